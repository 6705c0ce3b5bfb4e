using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>A body part joined to its parent part, bending up to the limit, in degrees.</summary>
public sealed class LimbTuning : BodyPartTuning
{
    [SerializeField] internal float limit;

    internal override void Check(TuningCheck c)
    {
        base.Check(c);
        c.Number(nameof(limit), limit, 0f, 180f);
    }
}
