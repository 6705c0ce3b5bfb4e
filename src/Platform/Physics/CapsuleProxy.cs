using Jitter2.Collision.Shapes;

namespace VaultRun.Platform.Physics;

/// <summary>A capsule in the Jitter world standing for a collider without an offset.</summary>
internal sealed class CapsuleProxy : CapsuleShape, IShapeProxy
{
    public CapsuleProxy(float radius, float length)
        : base(radius, length)
    {
    }

    public ColliderShape Shape { get; set; } = null!;
}
