using System.Numerics;

/// <summary>The run ended in the water, the runner at <paramref name="At"/> moving at <paramref name="Velocity"/>.</summary>
public readonly record struct WaterMoment(Vector3 Velocity, Vector3 At)
{
    /// <summary>The speed at which the runner met the water, units/s.</summary>
    public float ImpactSpeed => Velocity.Length();
}
