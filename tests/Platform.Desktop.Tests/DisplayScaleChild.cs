using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Tests;

/// <summary>A window over an empty scene, opened at the default size or at a size given in pixels, with an icon; a screenshot after a few frames.</summary>
internal static class DisplayScaleChild
{
    public const string Mode = "display-scale";

    /// <summary>Arguments: screenshot path, "default" or "640x360", icon files separated by commas.</summary>
    public static int Run(string[] args)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Empty", (w, _) => w.CreateObject("Root").AddComponent<UiRoot>());
        world.Scenes.LoadImmediately(0);
        string[] size = args[1] == "default" ? [] : ["--width", args[1].Split('x')[0], "--height", args[1].Split('x')[1]];
        if (!DesktopOptions.TryParse(["--screenshot", args[0], "--frames", "5", "--msaa", "0", .. size], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        options.Icons = args[2].Split(',');
        return new DesktopHost(options).Run(world);
    }
}
