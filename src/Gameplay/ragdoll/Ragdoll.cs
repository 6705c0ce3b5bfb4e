using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

/// <summary>
/// Switches the runner's body between the animated body (limbs kinematic, colliders off, one static collider on)
/// and a physics ragdoll whose limbs start with a common velocity, with some parts cut loose.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal Collider? _staticCollider;
    [SerializeField] internal List<Collider>? _ragdollColliders;
    [SerializeField] internal List<Collider> _detachableCollider = new();

    /// <summary>Given to every limb collider by <see cref="GetRigidbodies"/>.</summary>
    public PhysicsMaterial? material;

    private bool _ragdolled;

    /// <summary>The state the keyboard toggle last asked for.</summary>
    public bool Ragdolled => _ragdolled;

    public IReadOnlyList<Collider> RagdollColliders => _ragdollColliders ?? (IReadOnlyList<Collider>)Array.Empty<Collider>();

    public Animator? GetAnimator() => _animator;

    public void Ragdollize(bool enable) => Ragdollize(enable, Vector3.Zero);

    public void Ragdollize(bool enable, Vector3 startForce)
    {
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
    }

    /// <summary>Switches one collider and the kinematic flag of the body on its own object.</summary>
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
}
