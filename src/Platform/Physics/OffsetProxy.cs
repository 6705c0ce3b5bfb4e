using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaultRun.Platform.Physics;

/// <summary>A collider's primitive moved off its body's centre or turned: placed through Jitter's transformed shape.</summary>
internal sealed class OffsetProxy : TransformedShape, IShapeProxy
{
    public OffsetProxy(RigidBodyShape primitive, ColliderShape shape)
        : base(primitive, JVector.Zero)
    {
        Shape = shape;
    }

    public ColliderShape Shape { get; set; }
}
