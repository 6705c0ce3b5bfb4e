using VaultRun.Game.Bot;
using VaultRun.Game.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// A world's outcome fingerprints of the levels it played with one tuning, kept in its features: the bot loads the
/// scene for every trial attempt, and each would otherwise work the digest out again.
/// </summary>
internal sealed class FingerprintCache
{
    private readonly Dictionary<LevelTemplate, Task<string>> _byLevel = new(ReferenceEqualityComparer.Instance);
    private TuningSet? _tuning;

    /// <summary>The level's fingerprint under the tuning, worked out off the main thread the first time.</summary>
    public Task<string> Of(LevelTemplate level, TuningSet tuning, GameRuntime runtime)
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
