namespace VaultRun.Platform;

/// <summary>
/// Frames of exactly one fixed step each, as many as the host's time makes due, and the blend for drawing from what
/// is left over. Input is then sampled once per fixed step, so a script of touches per step plays the same in a
/// window as headless.
/// </summary>
public sealed class StepLockedClock : IFrameClock
{
    /// <summary>The most frames one call runs: after a stall the world catches up this far and lets the rest go.</summary>
    public const int MaximumFramesPerCall = 5;

    // The host's time not yet run as frames; under one step after each call.
    private double _pending;

    public FramePlan Plan(double elapsedSeconds, float fixedDeltaTime)
    {
        // The cap is worked out in double, as the steps are taken off: in float it falls just short of five steps.
        _pending = Math.Min(_pending + Math.Max(0, elapsedSeconds), (double)fixedDeltaTime * MaximumFramesPerCall);
        var frames = 0;
        while (_pending >= fixedDeltaTime - 1e-9)
        {
            _pending -= fixedDeltaTime;
            frames++;
        }

        return new FramePlan(frames, fixedDeltaTime, (float)Math.Clamp(_pending / fixedDeltaTime, 0, 1));
    }
}
