using System.Numerics;
using VaultRun.Platform;

/// <summary>The run ended against <paramref name="Contact"/>, the runner moving at <paramref name="Velocity"/>.</summary>
public readonly record struct CrashMoment(Vector3 Velocity, SceneObject Contact)
{
    /// <summary>The speed of the impact, units/s.</summary>
    public float ImpactSpeed => Velocity.Length();
}
