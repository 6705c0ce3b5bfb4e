using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// The window's clock with frames added while a replay skips a wait: each added frame is one fixed step, as the
/// window's step-locked frames are, so the plan still lines up with the steps; only fewer of them are drawn.
/// </summary>
internal sealed class IdleSkipClock : IFrameClock
{
    private readonly Func<int> _framesToSkip;

    public IdleSkipClock(IFrameClock inner, Func<int> framesToSkip)
    {
        Inner = inner;
        _framesToSkip = framesToSkip;
    }

    public IFrameClock Inner { get; }

    public FramePlan Plan(double elapsedSeconds, float fixedDeltaTime)
    {
        var plan = Inner.Plan(elapsedSeconds, fixedDeltaTime);
        var extra = _framesToSkip();
        return extra <= 0 ? plan : plan with { Frames = plan.Frames + extra, FrameSeconds = fixedDeltaTime };
    }
}
