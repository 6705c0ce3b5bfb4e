namespace VaultRun.Platform.Desktop.Tests;

/// <summary>A child process: an empty world in a window opened on a data folder's stored settings, a screenshot, then close.</summary>
internal static class WindowPlacementChild
{
    public const string Mode = "window-placement";

    /// <summary>Arguments: the data folder and the screenshot's path.</summary>
    public static int Run(string[] args)
    {
        var runtime = new GameRuntime();
        runtime.Application.PersistentDataPath = args[0];
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, runtime);
        world.Scenes.Register(0, "Empty", (_, _) => { });
        world.Scenes.LoadImmediately(0);

        // No size on the command line: the window takes the stored one.
        if (!DesktopOptions.TryParse(["--screenshot", args[1], "--frames", "5", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        return new DesktopHost(options).Run(world);
    }
}
