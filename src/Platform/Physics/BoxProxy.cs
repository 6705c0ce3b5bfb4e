using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaultRun.Platform.Physics;

/// <summary>A box in the Jitter world standing for a collider without an offset.</summary>
internal sealed class BoxProxy : BoxShape, IShapeProxy
{
    public BoxProxy(float width, float height, float length)
        : base(width, height, length)
    {
    }

    public ColliderShape Shape { get; set; } = null!;

    // Rays are cast the general way, as through an offset shape, so a shape answers the same wrapped or not.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        NarrowPhase.RayCast(this, origin, direction, out lambda, out normal);
}
