namespace VaultRun.Funnel;

/// <summary>
/// What the designer's report says of a level before anyone plays it: the human win rate of its most forgiving
/// winning plan (seeded timing jitter on every press and release), and so the attempts a first-time player needs.
/// </summary>
/// <param name="ProofState">"current", "stale" (the level or tuning changed since it was measured) or "missing".</param>
public sealed record Prediction(string File, double? WinRate, string ProofState)
{
    /// <summary>Expected attempts to a first win when each attempt wins at the report's rate (a geometric wait).</summary>
    public double? FirstTimeAttempts => WinRate is > 0 and var p ? 1 / p : null;
}
