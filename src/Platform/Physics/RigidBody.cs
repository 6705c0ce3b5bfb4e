using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VaultRun.Platform.Physics;

/// <summary>A rigid body: simulated by the physics world, or kinematic (moved by code through its placement).</summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _continuousCollision;
    private bool _pushesWhenMoved = true;

    /// <summary>Kinematic bodies follow their placement (driven by velocity, so they push dynamic ones; one of triggers only, or one that does not push, is put there); others are simulated.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Physics?.OnKinematicChanged(this);
        }
    }

    /// <summary>
    /// Whether a kinematic body that code moves is driven there with the velocity of the move, so it pushes dynamic
    /// bodies in its way (the default), or put there as a static collider moved by code would be: a heavy mover that
    /// comes down on a body lying on the ground would otherwise press it into the ground.
    /// </summary>
    public bool PushesWhenMoved
    {
        get => _pushesWhenMoved;
        set => _pushesWhenMoved = value;
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Link is null ? _velocity : Link.Body.Velocity;
        set
        {
            RequireFinite(value, nameof(value));
            _velocity = value;

            // A kinematic body's velocity is worked out again from its moves before each step; until then it reads
            // back what code set. One of triggers only is put where it goes instead, so it must not drift meanwhile.
            if (Link is not null && !Link.IsPlaced)
            {
                Link.Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is null ? _angularVelocity : Link.Body.AngularVelocity;
        set
        {
            RequireFinite(value, nameof(value));
            _angularVelocity = value;
            if (Link is not null && !_isKinematic)
            {
                Link.Body.AngularVelocity = value;
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive finite number.");
            }

            _mass = value;
            if (Link is not null)
            {
                Link.MassDirty = true;
                Physics?.MarkStructureDirty();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null)
            {
                Link.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Loss of linear velocity per second: each step multiplies it by 1 / (1 + damping × dt).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = NonNegative(value, nameof(value));
            ApplyDamping();
        }
    }

    /// <summary>Loss of angular velocity per second, like <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = NonNegative(value, nameof(value));
            ApplyDamping();
        }
    }

    /// <summary>
    /// Checks the body's sweep between steps, so a small fast body (a limb thrown at the ground) stops at the surface
    /// instead of sinking into it; it costs collision work while the body moves fast.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Link is not null)
            {
                Link.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>True while the simulation has put the body to rest; it wakes when touched, pushed or moved.</summary>
    public bool IsSleeping => Link is not null && !_isKinematic && !Link.Body.IsActive;

    /// <summary>The physics world while the body takes part in it (enabled on an active object).</summary>
    internal PhysicsWorld? Physics { get; set; }

    internal BodyLink? Link { get; set; }

    /// <summary>Forces added since the last step; they change the velocity over the next step.</summary>
    internal Vector3 PendingForce { get; set; }

    /// <summary>
    /// Puts the body to rest now, with the bodies it is joined to or touching: they stop where they are, until
    /// something wakes them.
    /// </summary>
    public void Sleep()
    {
        if (Link is null || _isKinematic || !Link.Body.IsActive)
        {
            return;
        }

        // A deferred deactivation keeps the body's last velocities; a body at rest has none.
        Link.Body.World.ForceSleepIsland(Link.Body.Island);
    }

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>Adds an instantaneous change of momentum.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        RequireFinite(impulse, nameof(impulse));
        if (_isKinematic)
        {
            return;
        }

        if (Link is null)
        {
            _velocity += impulse / _mass;
            return;
        }

        JVector j = impulse;
        Link.Body.ApplyImpulse(j, true);
    }

    /// <summary>Adds a force acting over the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        RequireFinite(force, nameof(force));
        if (!_isKinematic)
        {
            PendingForce += force;
        }
    }

    /// <summary>
    /// A force of <paramref name="force"/> pushing away from <paramref name="position"/>, falling off linearly to 0 at
    /// <paramref name="radius"/>, acting over the next fixed step. It acts on the body's centre of mass; a radius of 0
    /// or less means no falloff.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f)
    {
        var centre = Link is null ? Placement.Position : (Vector3)Link.Body.Position;
        var from = position - new Vector3(0, upwardsModifier, 0);
        var d = centre - from;
        var dist = d.Length();
        if (radius > 0 && dist >= radius)
        {
            return;
        }

        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        AddForce(dir * force * falloff);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Copies the component's settings onto a newly created Jitter body.</summary>
    internal void ConfigureBody(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuousCollision;
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }

        body.Damping = (StepFactor(_linearDamping), StepFactor(_angularDamping));
    }

    /// <summary>Keeps nothing of the simulation once the body leaves the world: it comes back at rest.</summary>
    internal void OnLeftWorld()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
    }

    internal void ApplyDamping()
    {
        if (Link is not null)
        {
            Link.Body.Damping = (StepFactor(_linearDamping), StepFactor(_angularDamping));
        }
    }

    private float StepFactor(float damping)
    {
        var dt = Physics?.EngineStepLength ?? World.Time.FixedDeltaTime;
        return damping * dt / (1f + damping * dt);
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Damping must be a finite number of at least 0.");
        }

        return value;
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(name, v, "The vector must be finite.");
        }
    }
}
