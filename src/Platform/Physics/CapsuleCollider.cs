/*
 * Keeps a capsule's radius, height and axis, and turns them into a Jitter capsule at a given world
 * scale. The setters check their value, store it and mark the shape for rebuilding only when it
 * differs. Radius and height are stored independently, so they can be set in either order;
 * CreatePrimitive reconciles them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VaultRun.Platform.Physics;

/// <summary>A capsule-shaped collider lying along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Total height, end cap to end cap, in local units; a height below the diameter makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            // Written as a negated comparison so NaN is refused too; zero is allowed and ends up
            // as a sphere.
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's height must be a finite number of at least 0.");
            }

            if (_height != value)
            {
                _height = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            }

            if (_direction != value)
            {
                _direction = value;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion rotation)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0:
                along = s.X;
                // A capsule's cross-section stays round, so the larger of the two sideways scales
                // widens it both ways.
                across = MathF.Max(s.Y, s.Z);
                // Jitter's capsule lies along y; turn y onto x.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                // A positive quarter turn about x takes y onto z.
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                rotation = Quaternion.Identity;
                break;
        }

        var radius = MathF.Max(_radius * across, MinimumExtent);
        // Height never drops below the diameter, so the length passed on, without the caps, is not
        // negative. Radius 0.5 and height 2 give length 1; with y scaled by 0.25, height 0.5 is
        // raised to 1 and the length is 0.
        var height = MathF.Max(_height * along, 2f * radius);
        return new CapsuleProxy(radius, height - 2f * radius);
    }
}
