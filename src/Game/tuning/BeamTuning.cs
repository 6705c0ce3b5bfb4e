using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The overhead beam as content/tuning/beam.json gives it: its thickness.</summary>
public sealed class BeamTuning
{
    [SerializeField] internal float thickness;

    internal void Check(TuningCheck c) => c.Number(nameof(thickness), thickness, 0.05f, 10f);
}
