using VaultRun.Game.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// The first-time player: it decides to press when it sees the runner at its chosen distance from what is ahead,
/// and its finger follows a reaction time later; it lets go on what the pole shows, or after a held interval.
/// </summary>
public sealed class FirstTimeTuning
{
    [SerializeField] internal float reactionMeanMs;
    [SerializeField] internal float reactionSdMs;
    [SerializeField] internal float reactionMinMs;
    [SerializeField] internal float weberFraction;
    [SerializeField] internal float guessSpread;
    [SerializeField] internal PressAimTuning pressAim = null!;
    [SerializeField] internal float earlyHoldMs;
    [SerializeField] internal float tapMs;
    [SerializeField] internal LearningTuning learning = null!;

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

    public LearningTuning Learning => learning;

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(reactionMeanMs), reactionMeanMs, 0f, 2000f);
        c.Number(nameof(reactionSdMs), reactionSdMs, 0f, 1000f);
        c.Number(nameof(reactionMinMs), reactionMinMs, 0f, 2000f);
        c.Number(nameof(weberFraction), weberFraction, 0f, 2f);
        c.Number(nameof(guessSpread), guessSpread, 0f, 3f);
        pressAim.Check(c.In(nameof(pressAim)));
        c.Number(nameof(earlyHoldMs), earlyHoldMs, 20f, 5000f);
        c.Number(nameof(tapMs), tapMs, 20f, 5000f);
        learning.Check(c.In(nameof(learning)));
    }
}
