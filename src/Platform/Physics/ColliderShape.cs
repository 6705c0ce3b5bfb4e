using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VaultRun.Platform.Physics;

/// <summary>
/// A collider's shape in the Jitter world: its primitive placed in the body's frame, and the collider it stands for.
/// A primitive that sits at its body's centre of mass unturned is put in the world as it is; one with an offset goes
/// through a transformed shape, which costs Jitter an indirection on every support query.
/// </summary>
internal sealed class ColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, Quaternion primitiveRotation, Vector3 builtScale)
    {
        Owner = owner;
        Primitive = primitive;
        ((IShapeProxy)primitive).Shape = this;

        // Made at once, after the primitive: whichever of the two is in the world, shapes keep the order of their ids
        // in the order they were made, which contacts are reported in.
        Offset = new OffsetProxy(primitive, this);
        Proxy = Offset;
        PrimitiveRotation = primitiveRotation;
        BuiltScale = builtScale;
    }

    public Collider Owner { get; }

    /// <summary>The primitive, itself the shape in the world while it has no offset.</summary>
    public RigidBodyShape Primitive { get; }

    /// <summary>The primitive placed off the body's centre or turned.</summary>
    public OffsetProxy Offset { get; }

    /// <summary>The one of <see cref="Primitive"/> and <see cref="Offset"/> that is (or goes) in the world.</summary>
    public RigidBodyShape Proxy { get; private set; }

    public ulong ShapeId => Proxy.ShapeId;

    public JRigidBody? RigidBody => Proxy.RigidBody;

    public JBoundingBox WorldBoundingBox => Proxy.WorldBoundingBox;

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

    /// <summary>Code moved the shape, or it came into the world, since the last step's contacts: it asks the tree what it touches.</summary>
    public bool QueryPending { get; set; }

    /// <summary>Poses the primitive relative to the body's centre of mass; the world's shape follows through <see cref="Use"/>.</summary>
    public void Pose(Vector3 centreOfMass)
    {
        Offset.Translation = LocalPosition - centreOfMass;
        Offset.Transformation = JMatrix.CreateFromQuaternion(LocalRotation * PrimitiveRotation);
    }

    /// <summary>The shape the world should hold for the current pose: the bare primitive when the pose changes nothing.</summary>
    public RigidBodyShape Fitting
    {
        get
        {
            var t = Offset.Translation;
            var m = Offset.Transformation;
            var identity = t.X == 0f && t.Y == 0f && t.Z == 0f &&
                           m.M11 == 1f && m.M22 == 1f && m.M33 == 1f &&
                           m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
            return identity ? Primitive : Offset;
        }
    }

    /// <summary>Records which of the two shapes the world holds.</summary>
    public void Use(RigidBodyShape proxy) => Proxy = proxy;

    /// <summary>Mass, centre and inertia of the posed primitive at unit density, as the transformed shape works them out.</summary>
    public void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector centre, out float mass) =>
        Offset.CalculateMassInertia(out inertia, out centre, out mass);
}
