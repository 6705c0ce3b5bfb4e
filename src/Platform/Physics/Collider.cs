using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VaultRun.Platform.Physics;

/// <summary>A collision shape on a scene object. Solid colliders push each other; triggers only report entries.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction and bounciness; a body with several colliders takes the material of its first solid one.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's centre must be a finite point.");
            }

            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor; none for static geometry.</summary>
    public RigidBody? AttachedRigidBody => SceneObject.GetComponentInParent<RigidBody>();

    /// <summary>The physics world while the collider takes part in it (enabled on an active object).</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The Jitter shape standing for this collider, while it is in the world.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The body the shape is on: the attached rigid body's, or the collider's own static one.</summary>
    internal BodyLink? Host { get; set; }

    /// <summary>Set when size, centre or trigger flag changed, so the shape is rebuilt before the next step.</summary>
    internal bool ShapeDirty { get; set; } = true;

    /// <summary>Builds the primitive for the given world scale; <paramref name="rotation"/> turns it onto the collider's axes.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion rotation);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Marks the shape for rebuilding; called by the setters of the shape's dimensions.</summary>
    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        Physics?.MarkStructureDirty();
    }

    private protected static float Positive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "The value must be a positive finite number.");
        }

        return value;
    }

    /// <summary>The smallest extent a primitive gets, so a zero scale cannot build an invalid shape.</summary>
    private protected const float MinimumExtent = 1e-4f;
}
