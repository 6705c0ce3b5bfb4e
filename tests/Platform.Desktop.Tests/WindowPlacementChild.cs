namespace VaultRun.Platform.Desktop.Tests;

/// <summary>A child process: an empty world in a window opened on a data folder's stored settings, a screenshot, then close.</summary>
internal static class WindowPlacementChild
{
    public const string Mode = "window-placement";

    /// <summary>Arguments: the data folder, the screenshot's path, and "keeps" (a player's run) or "tool".</summary>
    public static int Run(string[] args)
    {
        var runtime = new GameRuntime();
        runtime.Application.PersistentDataPath = args[0];
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, runtime);
        world.Scenes.Register(0, "Empty", (_, _) => { });
        world.Scenes.LoadImmediately(0);

        // No size on the command line: the window takes the stored one, as a player's run without a frame limit does.
        if (!DesktopOptions.TryParse(["--screenshot", args[1], "--frames", "5", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        options.KeepsPlayerWindow = args[2] == "keeps";

        return new DesktopHost(options).Run(world);
    }
}
