using VaultRun.Game.CommandLine;
using VaultRun.Platform.Desktop;

namespace VaultRun.Launcher;

/// <summary>The executable's command line: the window's options first, then the game's with the window.</summary>
public static class LauncherProgram
{
    public static int Run(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var window, out var rest, out var windowError))
        {
            Console.Error.WriteLine(windowError);
            Console.Error.WriteLine("Try --help.");
            return GameProgram.ExitUsage;
        }

        // The icon sizes the systems ask for: small and large window icons, the task bar at 200 %, the dock.
        window.Icons = ["icons/icon-16.png", "icons/icon-32.png", "icons/icon-48.png", "icons/icon-128.png", "icons/icon-256.png"];
        return GameProgram.Run([.. rest], new DesktopWindow(window));
    }
}
