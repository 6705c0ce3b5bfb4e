using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Game.Tuning;

/// <summary>A joint's rotation drive: the spring pulls towards the rest pose, the damper resists turning, up to the force.</summary>
public sealed class DriveTuning
{
    [SerializeField] internal float spring;
    [SerializeField] internal float damper;
    [SerializeField] internal float maxForce;

    internal JointDrive ToDrive() => new(spring, damper, maxForce);

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(spring), spring, 0f, 1e6f);
        c.Number(nameof(damper), damper, 0f, 1e6f);
        c.Number(nameof(maxForce), maxForce, 0f, 1e6f);
    }
}
