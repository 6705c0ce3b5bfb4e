namespace VaultRun.Platform;

/// <summary>
/// Turns the time a host reports into world frames: how many frames run, how long each is, and the blend for
/// drawing. The host chooses the clock (<see cref="World.Clock"/>); the world's one frame entry,
/// <see cref="World.Frame"/>, asks it each time.
/// </summary>
public interface IFrameClock
{
    /// <summary>
    /// The frames due after <paramref name="elapsedSeconds"/> more of the host's time (never negative, never NaN) in a
    /// world whose fixed step is <paramref name="fixedDeltaTime"/> seconds.
    /// </summary>
    FramePlan Plan(double elapsedSeconds, float fixedDeltaTime);
}
