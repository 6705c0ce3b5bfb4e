using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VaultRun.Platform.Physics;

/// <summary>The Jitter constraints a six-axis joint was built into, and what it was built from.</summary>
internal sealed class JointConstraints
{
    public JointConstraints(JRigidBody body1, JRigidBody body2, int version)
    {
        Body1 = body1;
        Body2 = body2;
        Version = version;
    }

    public JRigidBody Body1 { get; }

    /// <summary>The connected body, or the world's null body.</summary>
    public JRigidBody Body2 { get; }

    public int Version { get; }

    public List<Constraint> Constraints { get; } = new(4);

    /// <summary>Each constraint's softness and bias as built for one Jitter step per fixed step, in the order of <see cref="Constraints"/>.</summary>
    public List<ConstraintSoftness> Built { get; } = new(4);
}
