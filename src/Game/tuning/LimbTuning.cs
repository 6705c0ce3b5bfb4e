using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>A body part joined to its parent part, bending up to the limit, in degrees.</summary>
public sealed class LimbTuning : BodyPartTuning
{
    [SerializeField] internal float limit;

    /// <summary>Degrees the bending range is turned by, to the positive side: a knee folds a long way one way and hardly the other.</summary>
    [SerializeField] internal float bend;

    internal override void Check(TuningCheck c)
    {
        base.Check(c);
        c.Number(nameof(limit), limit, 0f, 180f);
        c.Number(nameof(bend), bend, -limit, limit);
        if (limit + MathF.Abs(bend) > 180f)
        {
            c.Fail(nameof(bend), "turns the range past 180 degrees on one side");
        }
    }
}
