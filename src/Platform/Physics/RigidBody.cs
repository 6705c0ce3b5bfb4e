using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>A rigid body: simulated by the physics world, or kinematic (moved by code through its placement).</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Adds an instantaneous change of momentum.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (!IsKinematic)
        {
            Velocity += impulse / Mass;
        }
    }

    /// <summary>Adds a force acting over the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsKinematic)
        {
            Velocity += force / Mass * World.Time.FixedDeltaTime;
        }
    }

    /// <summary>
    /// A force of <paramref name="force"/> pushing away from <paramref name="position"/>, falling off linearly to 0 at
    /// <paramref name="radius"/>, acting over the next fixed step.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f)
    {
        var centre = Placement.Position;
        var from = position - new Vector3(0, upwardsModifier, 0);
        var d = centre - from;
        var dist = d.Length();
        if (radius > 0 && dist > radius)
        {
            return;
        }

        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        AddForce(dir * force * falloff);
    }
}
