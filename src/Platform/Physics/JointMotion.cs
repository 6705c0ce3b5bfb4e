namespace VaultRun.Platform.Physics;

/// <summary>How a joint treats one axis of relative motion.</summary>
public enum JointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}
