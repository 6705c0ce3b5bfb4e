using VaultRun.Game.Host;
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

        return GameProgram.Run([.. rest], new DesktopWindow(window));
    }
}
