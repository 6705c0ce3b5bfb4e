namespace VaultRun.Platform.Physics;

/// <summary>A spring that pulls a joint towards its rest rotation: stiffness, damping and the largest torque it may use.</summary>
public readonly record struct JointDrive(float Spring, float Damper, float MaximumForce)
{
    public static readonly JointDrive None = new(0f, 0f, float.MaxValue);
}
