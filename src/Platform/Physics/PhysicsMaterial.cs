namespace VaultRun.Platform.Physics;

/// <summary>Surface properties of a collider.</summary>
public sealed class PhysicsMaterial
{
    public string Name { get; init; } = "Default";

    public float Friction { get; init; } = 0.6f;

    /// <summary>0 absorbs every impact, 1 bounces back fully.</summary>
    public float Bounciness { get; init; }
}
