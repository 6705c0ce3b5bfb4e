/*
 * Keeps a box's size and builds the Jitter box from it; a changed size only marks the shape for
 * rebuilding, and CreatePrimitive reads the size when called.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VaultRun.Platform.Physics;

/// <summary>A box-shaped collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var size = new Vector3(Positive(value.X, nameof(value)), Positive(value.Y, nameof(value)), Positive(value.Z, nameof(value)));
            if (_size != size)
            {
                _size = size;
                ShapeChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        // A mirrored axis has a negative scale, so the sign is dropped: size 2 at scale -3 gives
        // 6.
        var s = Vector3.Abs(_size * scale);
        return new BoxProxy(MathF.Max(s.X, MinimumExtent), MathF.Max(s.Y, MinimumExtent), MathF.Max(s.Z, MinimumExtent));
    }
}
