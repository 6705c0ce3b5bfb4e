using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The speed strip as content/tuning/strip.json gives it: the speed it adds to a runner on foot.</summary>
public sealed class StripTuning
{
    [SerializeField] internal float push;

    internal void Check(TuningCheck c) => c.Number(nameof(push), push, -7f, 50f);
}
