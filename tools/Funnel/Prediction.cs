namespace VaultRun.Funnel;

/// <summary>
/// What the designer's report says of a level before anyone plays it: the human win rate of its most forgiving
/// winning plan (seeded timing jitter on every press and release), and the attempts a first-time player needs.
/// </summary>
/// <param name="ProofState">"current", "stale" (the level or tuning changed since it was measured) or "missing".</param>
public sealed record Prediction(string File, double? WinRate, string ProofState)
{
    /// <summary>The report's first-time player's mean attempts to a first win, when the proof carries it.</summary>
    public double? ModelledAttempts { get; init; }

    /// <summary>
    /// Expected attempts to a first win: the first-time player's when measured, else a geometric wait at the report's
    /// win rate (which knows the plan, so it expects too few).
    /// </summary>
    public double? FirstTimeAttempts => ModelledAttempts ?? (WinRate is > 0 and var p ? 1 / p : null);
}
