using System.Globalization;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace VaultRun.Platform.Physics;

/// <summary>The rigid-body simulation of a world: steps, contacts and ray casts, on a Jitter2 world.</summary>
/// <remarks>
/// Components join and leave as they are enabled and disabled; the Jitter bodies, shapes and constraints follow
/// before the next step or ray cast. Static colliders and kinematic bodies follow their placements; dynamic bodies
/// write their simulated pose back to their placements after each step.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private const float DefaultFriction = 0.6f;
    private const int MaximumSubsteps = 32;
    private const int MaximumSolverIterations = 64;

    private readonly World _world;
    private readonly JWorld _jitter;
    private readonly ContactFilter _filter = new();
    private readonly ContactTracker _tracker = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<SixAxisJoint> _joints = new();
    private readonly List<RigidBody> _leavingBodies = new();
    private readonly List<Collider> _leavingColliders = new();
    private readonly List<SixAxisJoint> _leavingJoints = new();
    private readonly List<BodyLink> _staticLinks = new();
    private readonly List<BodyLink> _bodyLinks = new();
    private readonly List<BodyLink> _writeOrder = new();
    private readonly List<ColliderShape> _triggers = new();
    private readonly List<ColliderShape> _queryPending = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<BodyLink> _carried = new();
    private readonly HashSet<Jitter2.Dynamics.RigidBody> _recentred = new(ReferenceEqualityComparer.Instance);
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private LayerMask _rayMask;
    private bool _structureDirty;
    private bool _writeOrderDirty = true;
    private int _substeps = 1;
    private bool _contactsEverySubstep;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private float _teleportDistance = 2f;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new JWorld
        {
            BroadPhaseFilter = _filter,
            Gravity = _gravity,
            SubstepCount = 1,

            // The regular solver's order changes from run to run; replays and tests need the same result every time.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _jitter.DynamicTree.Filter = _filter.MayTouch;
        PairTable.Compact(_jitter.DynamicTree);
        _rayFilter = AcceptsRay;
        _jitter.IslandActivated += _ => _tracker.MarkRestingChanged();
        _jitter.IslandDeactivated += _ => _tracker.MarkRestingChanged();
    }

    /// <summary>Jitter keeps its bodies in unmanaged memory; a world that is dropped gives it back.</summary>
    ~PhysicsWorld() => _jitter.Dispose();

    /// <summary>Gives the simulation's memory back now rather than to the finalizer (tools make many worlds).</summary>
    internal void Dispose()
    {
        _jitter.Dispose();
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be a finite vector.");
            }

            _gravity = value;
            _jitter.Gravity = value;
        }
    }

    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping (and pushing) through.</summary>
    public float KinematicTeleportDistance
    {
        get => _teleportDistance;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The teleport distance must be at least 0.");
            }

            _teleportDistance = value;
        }
    }

    /// <summary>
    /// How many solver passes one fixed step is cut into. More hold chains of joints and fast small bodies together
    /// better, at that many times the solver's cost; the step's length, damping and drives keep their meaning.
    /// </summary>
    public int SubstepCount
    {
        get => _substeps;
        set
        {
            if (value is < 1 or > MaximumSubsteps)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The substep count must be from 1 to {MaximumSubsteps}.");
            }

            if (value == _substeps)
            {
                return;
            }

            _substeps = value;
            ApplyStepSplit();
        }
    }

    /// <summary>
    /// Whether contacts are looked for before every substep rather than once a step. Found once, a contact misses a
    /// light body that a joint drags down within the step (a shin pulled into the track by the falling hips), and
    /// that body ends the step centimetres inside the surface; found every substep, it stops at the surface, at the
    /// cost of that many contact searches a step.
    /// </summary>
    public bool ContactsEverySubstep
    {
        get => _contactsEverySubstep;
        set
        {
            if (value != _contactsEverySubstep)
            {
                _contactsEverySubstep = value;
                ApplyStepSplit();
            }
        }
    }

    /// <summary>How long one step of the Jitter world is: the fixed step, or one substep of it when contacts are found every substep.</summary>
    internal float EngineStepLength => _world.Time.FixedDeltaTime / EngineSteps;

    /// <summary>How many times the Jitter world is stepped per fixed step.</summary>
    private int EngineSteps => _contactsEverySubstep ? _substeps : 1;

    /// <summary>Solver passes over the contacts and joints in each substep; more stop heavy bodies crushing light ones into the ground.</summary>
    public int SolverIterations
    {
        get => _jitter.SolverIterations.solver;
        set
        {
            if (value is < 1 or > MaximumSolverIterations)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The solver iterations must be from 1 to {MaximumSolverIterations}.");
            }

            _jitter.SolverIterations = (value, _jitter.SolverIterations.relaxation);
        }
    }

    /// <summary>The solver's settings as text, so tools can tell when a change of them changes outcomes.</summary>
    public string SolverDescription => string.Create(
        CultureInfo.InvariantCulture,
        $"substeps={_substeps}{(_contactsEverySubstep ? " contacts=every-substep" : "")} iterations={_jitter.SolverIterations.solver},{_jitter.SolverIterations.relaxation} mode={_jitter.SolveMode} aux={_jitter.EnableAuxiliaryContactPoints} deactivation={_jitter.AllowDeactivation} friction={DefaultFriction}");

    internal JWorld Jitter => _jitter;

    /// <summary>
    /// Gives Jitter the substeps as its own (one step, cut into substeps) or as steps of one substep each, and the
    /// bodies their damping per engine step, which Jitter applies once a step.
    /// </summary>
    private void ApplyStepSplit()
    {
        _jitter.SubstepCount = _contactsEverySubstep ? 1 : _substeps;
        foreach (var link in _bodyLinks)
        {
            link.Component?.ApplyDamping();
        }

        // Drives are tuned per substep, and Jitter weighs every constraint by its step's length; built joints are
        // retuned in place so they keep their rest pose.
        var substep = _world.Time.FixedDeltaTime / _substeps;
        foreach (var joint in _joints)
        {
            if (joint.Built is { } built)
            {
                JointBuilder.Retune(joint, built, substep, EngineSteps);
            }
        }
    }

    /// <summary>Bodies in the Jitter world: one per rigid body and one per static collider.</summary>
    internal int BodyCount => _staticLinks.Count + _bodyLinks.Count;

    internal int IgnoredPairCount => _filter.IgnoredPairCount;

    /// <summary>Has every trigger ask the tree about its box on every step instead of using the broad phase's pairs; benches set it for the cost before.</summary>
    internal bool QueriesEveryTrigger
    {
        get => _tracker.QueriesEveryTrigger;
        set => _tracker.QueriesEveryTrigger = value;
    }

    /// <summary>Stopwatch ticks spent inside Jitter's own step, summed; the benchmark tells it apart from ours.</summary>
    internal long JitterStepTicks { get; private set; }

    /// <summary>Bytes allocated inside Jitter's own step, summed, for the same reason.</summary>
    internal long JitterStepBytes { get; private set; }

    /// <summary>
    /// Whether colliders on layer <paramref name="a"/> and on layer <paramref name="b"/> stop each other; every pair of
    /// layers does until <see cref="IgnoreLayerCollision"/> says otherwise. Raycasts are not affected.
    /// </summary>
    public bool GetLayerCollision(int a, int b) => _filter.LayersCollide(Layer(a, nameof(a)), Layer(b, nameof(b)));

    /// <summary>Lets colliders on the two layers pass through each other (or, with false, collide again), from the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) =>
        _filter.SetLayersCollide(Layer(a, nameof(a)), Layer(b, nameof(b)), !ignore);

    private static int Layer(int layer, string name) =>
        layer is >= 0 and <= 31 ? layer : throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");

    /// <summary>
    /// Casts a ray against the solid colliders on the mask; returns the nearest hit. Triggers are never hit. A ray that
    /// starts inside a shape hits it at distance 0 (with the normal facing back along the ray), so a caster masks out
    /// its own layer. Static geometry is seen where code last put it, bodies where the last step left them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "A ray's origin must be a finite point.");
        }

        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance >= 0f))
        {
            return false;
        }

        EnsureStructure();
        SyncStaticPlacements();
        EnsureStructure();
        var dir = direction / length;
        _rayMask = mask;

        // Jitter's bound is exclusive; a hit at exactly the ray's length still counts.
        var bound = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : MathF.BitIncrement(maxDistance);
        if (!_jitter.DynamicTree.RayCast(origin, dir, bound, _rayFilter, null, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        var shape = ((IShapeProxy)proxy!).Shape;
        Vector3 n = normal;
        if (n == Vector3.Zero)
        {
            n = -dir;
        }

        hit = new RaycastHit(shape.Owner, origin + dir * lambda, n, lambda);
        return true;
    }

    internal void Register(Collider collider)
    {
        if (collider.Physics is not null)
        {
            return;
        }

        collider.Physics = this;
        _colliders.Add(collider);
        _leavingColliders.Remove(collider);
        _structureDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Physics is null)
        {
            return;
        }

        collider.Physics = null;
        _colliders.Remove(collider);
        if (collider.Shape is not null)
        {
            _leavingColliders.Add(collider);
        }

        _structureDirty = true;
    }

    internal void Register(RigidBody body)
    {
        if (body.Physics is not null)
        {
            return;
        }

        body.Physics = this;
        _bodies.Add(body);
        _leavingBodies.Remove(body);
        _structureDirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Physics is null)
        {
            return;
        }

        body.Physics = null;
        _bodies.Remove(body);
        if (body.Link is not null)
        {
            _leavingBodies.Add(body);
        }

        _structureDirty = true;
    }

    internal void Register(SixAxisJoint joint)
    {
        if (joint.Physics is not null)
        {
            return;
        }

        joint.Physics = this;
        _joints.Add(joint);
        _leavingJoints.Remove(joint);
        _structureDirty = true;
    }

    internal void Unregister(SixAxisJoint joint)
    {
        if (joint.Physics is null)
        {
            return;
        }

        joint.Physics = null;
        _joints.Remove(joint);
        if (joint.Built is not null)
        {
            _leavingJoints.Add(joint);
        }

        _structureDirty = true;
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>An object was re-parented: the order in which simulated poses are written back may change.</summary>
    internal void OnHierarchyChanged() => _writeOrderDirty = true;

    internal void OnKinematicChanged(RigidBody body)
    {
        var link = body.Link;
        if (link is null)
        {
            return;
        }

        _writeOrderDirty = true;
        _tracker.MarkRestingChanged();
        if (body.IsKinematic)
        {
            link.Body.MotionType = MotionType.Kinematic;

            // Wherever code puts it next, it goes there at once rather than sweeping from where it fell.
            link.TeleportPending = true;
        }
        else
        {
            link.Body.MotionType = MotionType.Dynamic;
            link.Body.SetActivationState(true);

            // The broad phase kept no pairs for it with other unsimulated bodies; put back, it finds them.
            for (var i = 0; i < link.Shapes.Count; i++)
            {
                _jitter.DynamicTree.Update(link.Shapes[i].Proxy);
            }
        }
    }

    internal void Step(float dt)
    {
        EnsureStructure();
        SyncBeforeStep(dt);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _filter.TriggerPairs.Clear();
        _filter.RecordsTriggerPairs = true;
        try
        {
            // A pair the filter hears of on any substep is tested once, at the step's end (the overlaps are a set).
            var steps = EngineSteps;
            for (var i = 0; i < steps; i++)
            {
                if (_carried.Count > 0)
                {
                    CarryPlaced(i, steps);
                }

                _jitter.Step(dt / steps, false);
            }
        }
        finally
        {
            _carried.Clear();
            _filter.RecordsTriggerPairs = false;
        }

        JitterStepBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        JitterStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        WriteBack();
        _events.Clear();
        _tracker.Collect(_jitter, _triggers, _filter.TriggerPairs, _queryPending, _shapes, _events);
        _filter.TriggerPairs.Clear();
        for (var i = 0; i < _queryPending.Count; i++)
        {
            _queryPending[i].QueryPending = false;
        }

        _queryPending.Clear();
    }

    /// <summary>Has the shape ask the tree what it touches once, after the next step, besides the broad phase's pairs.</summary>
    private void QueueQuery(ColliderShape shape)
    {
        if (!shape.QueryPending)
        {
            shape.QueryPending = true;
            _queryPending.Add(shape);
        }
    }

    internal void DispatchContacts()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];

            // A response to an earlier contact may have taken a collider out of the world.
            if (e.A.Physics is null || e.B.Physics is null)
            {
                continue;
            }

            if (e.IsTrigger)
            {
                DeliverTrigger(e.A, e.B);
                if (e.A.Physics is not null && e.B.Physics is not null)
                {
                    DeliverTrigger(e.B, e.A);
                }
            }
            else
            {
                DeliverCollision(new Collision(e.A, e.B, e.Point, e.Normal, e.RelativeVelocity));
                if (e.A.Physics is not null && e.B.Physics is not null)
                {
                    DeliverCollision(new Collision(e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity));
                }
            }
        }

        _events.Clear();
    }

    internal void OnSceneUnloaded() => EnsureStructure();

    public override string ToString() => $"PhysicsWorld({_world.Scenes.ActiveScene.Name})";

    private void DeliverTrigger(Collider receiver, Collider other)
    {
        var components = receiver.SceneObject.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                _world.Lifecycle.Report(c, e);
            }
        }
    }

    private void DeliverCollision(Collision collision)
    {
        var components = collision.ThisCollider.SceneObject.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                _world.Lifecycle.Report(c, e);
            }
        }
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy) =>
        proxy is IShapeProxy { Shape: var s } && !s.IsTrigger && _rayMask.Contains(s.Layer) && s.Owner.Physics is not null;

    private static void ApplyMaterial(Jitter2.Dynamics.RigidBody body, PhysicsMaterial? material)
    {
        body.Friction = MathF.Max(0f, material?.Friction ?? DefaultFriction);
        body.Restitution = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
    }
}
