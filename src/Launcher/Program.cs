using VaultRun.Game.Host;
using VaultRun.Launcher;
using VaultRun.Platform.Desktop;

// The window's options come first; the game reads the rest.
if (!DesktopOptions.TryParse(args, out var window, out var rest, out var windowError))
{
    Console.Error.WriteLine(windowError);
    Console.Error.WriteLine("Try --help.");
    return GameProgram.ExitUsage;
}

return GameProgram.Run([.. rest], new DesktopWindow(window));
