using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// The first-time player: it decides to press when it sees the runner at its chosen distance from what is ahead,
/// and its finger follows a reaction time later; it lets go on what the pole shows, or after a held interval.
/// </summary>
public sealed class FirstTimeTuning
{
    [Tuned("reactionMeanMs", Min = 0, Max = 2000, Unit = "ms")]
    internal float reactionMeanMs;

    [Tuned("reactionSdMs", Min = 0, Max = 1000, Unit = "ms")]
    internal float reactionSdMs;

    [Tuned("reactionMinMs", Min = 0, Max = 2000, Unit = "ms")]
    internal float reactionMinMs;

    [Tuned("weberFraction", Min = 0, Max = 2, Unit = "share of the interval")]
    internal float weberFraction;

    [Tuned("guessSpread", Min = 0, Max = 3, Unit = "share of the aim")]
    internal float guessSpread;

    [Tuned("pressAim")]
    internal PressAimTuning pressAim = null!;

    [Tuned("earlyHoldMs", Min = 20, Max = 5000, Unit = "ms")]
    internal float earlyHoldMs;

    [Tuned("tapMs", Min = 20, Max = 5000, Unit = "ms")]
    internal float tapMs;

    [Tuned("rhythmTolerance", Min = 0, Max = 0.5, Unit = "share of a cycle")]
    internal float rhythmTolerance;

    [Tuned("blockWindow", Min = 0, Max = 50, Unit = "units")]
    internal float blockWindow;

    [Tuned("learning")]
    internal LearningTuning learning = null!;

    /// <summary>Mean of a simple visual reaction, cue seen to press or release, in ms.</summary>
    public float ReactionMeanMs => reactionMeanMs;

    public float ReactionSdMs => reactionSdMs;

    /// <summary>No reaction is faster than this (anticipations aside), in ms.</summary>
    public float ReactionMinMs => reactionMinMs;

    /// <summary>The spread of a held interval as a share of its length (the scalar property of interval timing).</summary>
    public float WeberFraction => weberFraction;

    /// <summary>The spread of a first guess of a distance, as the standard deviation of its logarithm.</summary>
    public float GuessSpread => guessSpread;

    /// <summary>The distances, in units before what is ahead, at which a newcomer first decides to press.</summary>
    public PressAimTuning PressAim => pressAim;

    /// <summary>The hold a newcomer first aims at for an early release ("halfway up the swing"), in ms.</summary>
    public float EarlyHoldMs => earlyHoldMs;

    /// <summary>A quick tap's hold, in ms.</summary>
    public float TapMs => tapMs;

    /// <summary>How close to a remembered place in a moving block's cycle the player sees it as "where it was", as a share of the cycle.</summary>
    public float RhythmTolerance => rhythmTolerance;

    /// <summary>Before its aim, the stretch in which the player waits for a moving block's cue before it commits, in units.</summary>
    public float BlockWindow => blockWindow;

    public LearningTuning Learning => learning;
}
