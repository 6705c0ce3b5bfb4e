using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

/// <summary>
/// Switches the runner's body between the animated body (limbs kinematic, colliders off, one static collider on)
/// and a physics ragdoll whose limbs start with a common velocity, with some parts cut loose.
/// </summary>
[TunedIn("ragdoll.json")]
public sealed class Ragdoll : Behaviour
{
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal Collider? _staticCollider;
    [SerializeField] internal List<Collider>? _ragdollColliders;
    [SerializeField] internal List<Collider> _detachableCollider = new();

    /// <summary>Given to every limb collider by <see cref="GetRigidbodies"/>.</summary>
    public PhysicsMaterial? material;

    /// <summary>Solver substeps the world runs while this body is a ragdoll: a chain of light limbs needs them to hold together.</summary>
    [Tuned("substeps", Min = 1, Max = 32, Unit = "substeps per step")]
    [SerializeField] internal int _substeps = 1;

    /// <summary>Solver passes per substep while this body is a ragdoll, so the heavy trunk does not press a limb into the ground.</summary>
    [Tuned("solverIterations", Min = 1, Max = 64, Unit = "passes per substep")]
    [SerializeField] internal int _solverIterations = 1;

    /// <summary>
    /// Whether the world looks for contacts before each substep while this body is a ragdoll: a shin the falling hips
    /// drag down within one step would otherwise end it centimetres inside the track.
    /// </summary>
    [SerializeField] internal bool _contactsEverySubstep = true;

    /// <summary>A ragdoll whose every limb moved slower than this, on average, over two rest windows in a row is put to sleep.</summary>
    [Tuned("restSpeed", Min = 0, Max = 100, Unit = "units/s")]
    [SerializeField] internal float _restSpeed = 0.15f;

    /// <summary>Seconds of game time in one rest window.</summary>
    [Tuned("restWindow", Min = 0.02, Max = 10, Unit = "s")]
    [SerializeField] internal float _restWindow = 0.2f;

    private bool _ragdolled;
    private bool _live;
    private int _substepsBefore;
    private int _iterationsBefore;
    private bool _contactsBefore;
    private bool _solverRaised;
    private Vector3[] _restMarks = Array.Empty<Vector3>();
    private float _windowTime;
    private int _stillWindows;

    /// <summary>The state the keyboard toggle last asked for.</summary>
    public bool Ragdolled => _ragdolled;

    /// <summary>Whether the body is a ragdoll that has not yet come to rest: some limb that stays with it is awake.</summary>
    public bool IsFalling => _live && _ragdollColliders!.Any(c => RestBody(c) is { IsSleeping: false });

    public IReadOnlyList<Collider> RagdollColliders => _ragdollColliders ?? (IReadOnlyList<Collider>)Array.Empty<Collider>();

    public Animator? GetAnimator() => _animator;

    public void Ragdollize(bool enable) => Ragdollize(enable, Vector3.Zero);

    public void Ragdollize(bool enable, Vector3 startForce)
    {
        if (enable)
        {
            ClearLimbs();
        }

        foreach (var c in _ragdollColliders!)
        {
            EnableCollider(c, enable);
            var attached = c.AttachedRigidBody;
            if (attached is not null)
            {
                attached.Velocity = startForce;
            }
        }

        if (_staticCollider is not null)
        {
            EnableCollider(_staticCollider, !enable);
        }

        foreach (var c in _detachableCollider)
        {
            if (enable)
            {
                c.Placement.DetachFromParent();
            }

            EnableCollider(c, enable);
        }

        _animator!.Enabled = !enable;
        _live = enable;
        if (enable)
        {
            RaiseSolver();
            StartRestWatch();
        }
        else
        {
            RestoreSolver();
        }
    }

    /// <summary>Switches one collider and the kinematic flag of the body on its own object.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "A named member of the ragdoll.")]
    public void EnableCollider(Collider collider, bool enabled)
    {
        collider.Enabled = enabled;
        collider.SceneObject.GetComponent<RigidBody>()!.IsKinematic = !enabled;
    }

    /// <summary>An explosion on every limb's body: strength, centre and radius, as a continuous force.</summary>
    public void AddExplosion(float force, Vector3 p, float r)
    {
        foreach (var c in _ragdollColliders!)
        {
            c.AttachedRigidBody?.AddExplosionForce(force, p, r);
        }
    }

    /// <summary>An impulse on every limb whose own object carries a body.</summary>
    public void AddForce(Vector3 force)
    {
        foreach (var c in _ragdollColliders!)
        {
            c.SceneObject.GetComponent<RigidBody>()?.ApplyImpulse(force);
        }
    }

    /// <summary>Authoring: collects the animation controller, the static collider and the limb colliders.</summary>
    public void GetRigidbodies()
    {
        _animator = SceneObject.GetComponentInChildren<Animator>();
        _staticCollider = SceneObject.GetComponent<Collider>();
        _ragdollColliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        if (_staticCollider is not null)
        {
            _ragdollColliders.Remove(_staticCollider);
        }

        foreach (var c in _ragdollColliders)
        {
            c.Material = material;
            c.Placement.LocalScale = Vector3.One;
        }
    }

    protected override void Awake() => Ragdollize(false);

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (!_live)
        {
            return;
        }

        _windowTime += fixedDeltaTime;
        if (_windowTime < _restWindow)
        {
            return;
        }

        var restDistance = _restSpeed * _windowTime;
        _windowTime = 0f;
        var still = true;
        var awake = false;
        var limbs = _ragdollColliders!;
        for (var i = 0; i < limbs.Count; i++)
        {
            var body = RestBody(limbs[i]);
            if (body is null)
            {
                continue;
            }

            // The middle of the limb, not its joint end, which barely moves while the limb swings about it.
            var at = limbs[i].Placement.TransformPoint(limbs[i].Center);
            still &= Vector3.DistanceSquared(at, _restMarks[i]) < restDistance * restDistance;
            awake |= !body.IsSleeping;
            _restMarks[i] = at;
        }

        _stillWindows = still ? _stillWindows + 1 : 0;

        // Solver jitter keeps a heap of jointed limbs trembling in place long after it has fallen; a body that has
        // stopped moving is put to rest, and whatever hits it later wakes it.
        if (_stillWindows >= 2 && awake)
        {
            for (var i = 0; i < limbs.Count; i++)
            {
                RestBody(limbs[i])?.Sleep();
            }

            awake = false;
        }

        // The finer solver is paid for only while the body moves.
        if (awake)
        {
            RaiseSolver();
        }
        else
        {
            RestoreSolver();
        }
    }

    protected override void Update(float deltaTime)
    {
        if (World.Input.GetKeyDown(Key.R))
        {
            _ragdolled = !_ragdolled;
            Ragdollize(_ragdolled);
        }
    }

    protected override void OnValidate()
    {
        if (_ragdollColliders is null)
        {
            GetRigidbodies();
        }
    }

    protected override void OnDisable() => RestoreSolver();

    /// <summary>Moves the still posed body off any surface a limb is behind, before the limbs are let go.</summary>
    private void ClearLimbs()
    {
        if (_ragdollColliders is not { Count: > 1 } limbs)
        {
            return;
        }

        // The root limb, the one every chain of joints ends at, stands for the side of a surface the body is on.
        var root = limbs.FirstOrDefault(c => c.GetComponent<SixAxisJoint>() is null && !_detachableCollider.Contains(c));
        if (root is null || World.Physics is not { } physics)
        {
            return;
        }

        var shift = BodyClearance.Shift(physics, root, limbs, BodyClearance.SolidWorld);
        if (shift != Vector3.Zero)
        {
            Placement.Position += shift;
        }
    }

    /// <summary>The body of a limb that stays with the ragdoll; the parts cut loose come to rest by themselves.</summary>
    private RigidBody? RestBody(Collider limb) =>
        _detachableCollider.Contains(limb) ? null : limb.SceneObject.GetComponent<RigidBody>();

    private void StartRestWatch()
    {
        var limbs = _ragdollColliders!;
        if (_restMarks.Length != limbs.Count)
        {
            _restMarks = new Vector3[limbs.Count];
        }

        for (var i = 0; i < limbs.Count; i++)
        {
            _restMarks[i] = limbs[i].Placement.TransformPoint(limbs[i].Center);
        }

        _windowTime = 0f;
        _stillWindows = 0;
    }

    /// <summary>The world's solver works harder while the body is a ragdoll, and as before once it is not.</summary>
    private void RaiseSolver()
    {
        var physics = World.Physics;
        if (_solverRaised)
        {
            return;
        }

        _substepsBefore = physics.SubstepCount;
        _iterationsBefore = physics.SolverIterations;
        _contactsBefore = physics.ContactsEverySubstep;
        physics.SubstepCount = Math.Max(_substepsBefore, _substeps);
        physics.SolverIterations = Math.Max(_iterationsBefore, _solverIterations);
        physics.ContactsEverySubstep = _contactsBefore || _contactsEverySubstep;
        _solverRaised = true;
    }

    private void RestoreSolver()
    {
        if (_solverRaised)
        {
            World.Physics.SubstepCount = _substepsBefore;
            World.Physics.SolverIterations = _iterationsBefore;
            World.Physics.ContactsEverySubstep = _contactsBefore;
            _solverRaised = false;
        }
    }
}
