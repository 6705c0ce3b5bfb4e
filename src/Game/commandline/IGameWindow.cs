using VaultRun.Platform;

namespace VaultRun.Game.CommandLine;

/// <summary>
/// The window the launcher gives the game. The game library never opens one itself, so everything but the window
/// (tests, the bot, headless runs) is built without the window library.
/// </summary>
public interface IGameWindow
{
    /// <summary>The window's own command-line options, printed under the game's by --help.</summary>
    string Usage { get; }

    /// <summary>
    /// Runs <paramref name="world"/> in the window until it ends and returns the exit code. When
    /// <paramref name="stepLocked"/> is set, each frame runs exactly one fixed step, so a scripted player replays
    /// exactly; <paramref name="wrapInput"/> wraps the devices' input before the world reads it.
    /// </summary>
    int Run(World world, bool stepLocked, Func<IInputSource, IInputSource>? wrapInput);
}
