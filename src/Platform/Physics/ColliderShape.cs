using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaultRun.Platform.Physics;

/// <summary>A collider's shape in the Jitter world: its primitive placed in the body's frame, and the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, Quaternion primitiveRotation, Vector3 builtScale)
        : base(primitive, JVector.Zero)
    {
        Owner = owner;
        PrimitiveRotation = primitiveRotation;
        BuiltScale = builtScale;
    }

    public Collider Owner { get; }

    public bool IsTrigger => Owner.IsTrigger;

    public int Layer => Owner.SceneObject.Layer;

    /// <summary>Turns the primitive onto the collider's axes (a capsule's direction).</summary>
    public Quaternion PrimitiveRotation { get; }

    /// <summary>The world scale of the collider's object when the primitive was built.</summary>
    public Vector3 BuiltScale { get; }

    /// <summary>The shape's centre in the host object's frame (world units, the object's rotation), before the centre of mass is taken off.</summary>
    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>The collider object's placement stamp when its pose in the host's frame was last taken.</summary>
    public long SyncedStamp { get; set; }

    /// <summary>A static shape that code has moved since it was added; two static shapes only report triggers once one has moved.</summary>
    public bool MovedByCode { get; set; }

    /// <summary>Places the primitive relative to the body's centre of mass.</summary>
    public void Place(Vector3 centreOfMass)
    {
        Translation = LocalPosition - centreOfMass;
        Transformation = JMatrix.CreateFromQuaternion(LocalRotation * PrimitiveRotation);
    }
}
