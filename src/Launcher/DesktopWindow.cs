using VaultRun.Game.CommandLine;
using VaultRun.Platform;
using VaultRun.Platform.Desktop;

namespace VaultRun.Launcher;

/// <summary>The game's window on the desktop: the desktop host with the options from the command line.</summary>
public sealed class DesktopWindow(DesktopOptions options) : IGameWindow
{
    public string Usage => DesktopOptions.Usage;

    public int Run(World world, bool stepLocked, Func<IInputSource, IInputSource>? wrapInput)
    {
        options.StepLocked = stepLocked;
        return new DesktopHost(options) { WrapInput = wrapInput }.Run(world);
    }
}
