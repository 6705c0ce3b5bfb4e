using VaultRun.Game.Bot;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// A game's outcome fingerprints of the levels its worlds played with one tuning, kept in its runtime's features: the
/// bot loads the scene for every trial attempt, and a new world of the game (a retry, the next attempt) should find
/// the digest ready rather than wait for it again before its ghost can race.
/// </summary>
internal sealed class FingerprintCache
{
    private readonly object _gate = new();
    private readonly Dictionary<LevelTemplate, Task<string>> _byLevel = new(ReferenceEqualityComparer.Instance);
    private TuningSet? _tuning;

    /// <summary>The level's fingerprint under the tuning, worked out off the main thread the first time.</summary>
    public Task<string> Of(LevelTemplate level, TuningSet tuning, GameRuntime runtime)
    {
        lock (_gate)
        {
            // A reloaded tuning is new numbers: the digests of the old ones are of no more use.
            if (!ReferenceEquals(tuning, _tuning))
            {
                _byLevel.Clear();
                _tuning = tuning;
            }

            if (!_byLevel.TryGetValue(level, out var fingerprint))
            {
                fingerprint = Task.Run(() => OutcomeFingerprint.Of(level, tuning, runtime));
                _byLevel.Add(level, fingerprint);
            }

            return fingerprint;
        }
    }
}
