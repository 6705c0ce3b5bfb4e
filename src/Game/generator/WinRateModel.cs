using VaultRun.Game.Bot;

namespace VaultRun.Game.Generator;

/// <summary>
/// The first-time measure from the designer's report alone: a player who wins a share p of human-like tries needs
/// 1/p of them on average. A level whose smallest timing window is narrower than the report's jitter counts as a
/// little harder than its win rate says, since a first try is less steady than the jitter assumes.
/// </summary>
public sealed class WinRateModel : IFirstTimeModel
{
    /// <summary>Below this window (ms), each 20 ms missing adds a tenth of an attempt.</summary>
    public const int SteadyWindowMs = 2 * Forgiveness.Jitter * Forgiveness.StepMs;

    public int? ExpectedAttemptsHundredths(LevelTemplate level, LevelProof proof)
    {
        ArgumentNullException.ThrowIfNull(proof);
        if (proof.Report is not { Replays: > 0 } report)
        {
            return null;
        }

        var wins = (int)Math.Round(report.WinRate * report.Replays);
        if (wins <= 0)
        {
            return null;
        }

        var attempts = (report.Replays * 100 + wins / 2) / wins;
        var missing = report.WindowMs is { } ms ? Math.Max(0, SteadyWindowMs - ms) / Forgiveness.StepMs : 0;
        return attempts + missing * 10;
    }
}
