/*
 * Holds a sphere's radius and turns it, with the scale passed in, into a Jitter shape; only a
 * changed radius calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VaultRun.Platform.Physics;

/// <summary>A sphere-shaped collider; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            var radius = Positive(value, nameof(value));
            if (_radius != radius)
            {
                _radius = radius;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        // Mirrored axes count by size: radius 0.5 at scale (1, -3, 2) gives 0.5 × 3 = 1.5, and
        // MinimumExtent is the floor, even at zero scale.
        var s = Vector3.Abs(scale);
        return new SphereProxy(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinimumExtent));
    }
}
