namespace VaultRun.Platform;

/// <summary>
/// One frame per call, exactly as long as the host says: tests, tools and headless runs choose each frame's length.
/// Fixed steps run as the frames' game time makes them due, so a frame may run none or several.
/// </summary>
public sealed class ManualClock : IFrameClock
{
    public FramePlan Plan(double elapsedSeconds, float fixedDeltaTime) => new(1, Math.Max(0, elapsedSeconds));
}
