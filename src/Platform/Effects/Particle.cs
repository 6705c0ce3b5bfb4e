using System.Numerics;

namespace VaultRun.Platform.Effects;

/// <summary>One live particle of an emitter.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;
    public Color Color;

    public readonly bool Alive => Age < Lifetime;

    /// <summary>Age as a share of the lifetime, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : MathUtil.Clamp01(Age / Lifetime);
}
