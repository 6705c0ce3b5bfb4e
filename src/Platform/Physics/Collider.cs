using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>A collision shape on a scene object. Solid colliders push each other; triggers only report entries.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public PhysicsMaterial? Material { get; set; }

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor; none for static geometry.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();
}
