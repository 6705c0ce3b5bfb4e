using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>A joint between this object's rigid body and a connected one, with each of the six relative axes locked, limited or free.</summary>
/// <remarks>
/// The axes are this body's local x, y and z as they stand when the joint is created; angular x is the twist axis,
/// angular y and z the swing. Jointed bodies do not collide with each other. Without a connected body the joint holds
/// this body to a point of the world.
/// </remarks>
public sealed class SixAxisJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private JointMotion _xMotion = JointMotion.Free;
    private JointMotion _yMotion = JointMotion.Free;
    private JointMotion _zMotion = JointMotion.Free;
    private JointMotion _angularXMotion = JointMotion.Free;
    private JointMotion _angularYMotion = JointMotion.Free;
    private JointMotion _angularZMotion = JointMotion.Free;
    private float _angularXLimit = 45f;
    private float? _angularXNegativeLimit;
    private float _angularYLimit = 45f;
    private float _angularZLimit = 45f;
    private float _linearLimit;
    private RotationDriveMode _rotationDriveMode = RotationDriveMode.XYAndZ;
    private JointDrive _slerpDrive = JointDrive.None;

    /// <summary>The other body; none joins this body to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set => Set(ref _connectedBody, value);
    }

    /// <summary>The joint's point in this body's local frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    /// <summary>
    /// The joint's point in the connected body's local frame (world space without a connected body). While
    /// auto-configured it is computed from the anchor's world position, and frozen when the joint is created.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _autoConfigure && Built is null && IsAttached && !IsDestroyed ? ComputeConnectedAnchor() : _connectedAnchor;
        set => Set(ref _connectedAnchor, value);
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set => Set(ref _autoConfigure, value);
    }

    public JointMotion XMotion { get => _xMotion; set => Set(ref _xMotion, value); }

    public JointMotion YMotion { get => _yMotion; set => Set(ref _yMotion, value); }

    public JointMotion ZMotion { get => _zMotion; set => Set(ref _zMotion, value); }

    public JointMotion AngularXMotion { get => _angularXMotion; set => Set(ref _angularXMotion, value); }

    public JointMotion AngularYMotion { get => _angularYMotion; set => Set(ref _angularYMotion, value); }

    public JointMotion AngularZMotion { get => _angularZMotion; set => Set(ref _angularZMotion, value); }

    /// <summary>
    /// Degrees a limited angular X motion (the twist) may turn the positive way, and the negative way too unless
    /// <see cref="AngularXNegativeLimit"/> is set.
    /// </summary>
    public float AngularXLimit { get => _angularXLimit; set => Set(ref _angularXLimit, Angle(value)); }

    /// <summary>
    /// Degrees a limited twist may turn the negative way, for a joint that bends further one way than the other (a knee
    /// or an elbow); none takes <see cref="AngularXLimit"/>.
    /// </summary>
    public float? AngularXNegativeLimit
    {
        get => _angularXNegativeLimit;
        set => Set(ref _angularXNegativeLimit, value is { } degrees ? Angle(degrees) : null);
    }

    /// <summary>Half-range in degrees of a limited angular Y motion (swing about y).</summary>
    public float AngularYLimit { get => _angularYLimit; set => Set(ref _angularYLimit, Angle(value)); }

    /// <summary>Half-range in degrees of a limited angular Z motion (swing about z).</summary>
    public float AngularZLimit { get => _angularZLimit; set => Set(ref _angularZLimit, Angle(value)); }

    /// <summary>Distance a limited linear axis may travel.</summary>
    public float LinearLimit
    {
        get => _linearLimit;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A linear limit must be a finite distance of at least 0.");
            }

            Set(ref _linearLimit, value);
        }
    }

    public RotationDriveMode RotationDriveMode { get => _rotationDriveMode; set => Set(ref _rotationDriveMode, value); }

    /// <summary>Pulls the bodies towards the relative rotation they had when the joint was created, in the slerp drive mode.</summary>
    public JointDrive SlerpDrive
    {
        get => _slerpDrive;
        set
        {
            if (!(value.Spring >= 0f) || !(value.Damper >= 0f) || !(value.MaximumForce >= 0f) || !float.IsFinite(value.Spring) || !float.IsFinite(value.Damper))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A drive's spring and damper must be finite and its values at least 0.");
            }

            Set(ref _slerpDrive, value);
        }
    }

    /// <summary>The physics world while the joint takes part in it (enabled on an active object).</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The Jitter constraints standing for this joint, once both bodies are in the world.</summary>
    internal JointConstraints? Built { get; set; }

    /// <summary>Set once the joint has been reported as unable to join anything.</summary>
    internal bool Warned { get; set; }

    /// <summary>Grows with every change, so a built joint is rebuilt with its new settings.</summary>
    internal int Version { get; private set; }

    /// <summary>Freezes the auto-configured connected anchor at creation without counting as a change.</summary>
    internal void FreezeConnectedAnchor(Vector3 value) => _connectedAnchor = value;

    internal Vector3 ComputeConnectedAnchor()
    {
        var world = Placement.TransformPoint(_anchor);
        return _connectedBody is null ? world : _connectedBody.Placement.InverseTransformPoint(world);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Version++;
        Physics?.MarkStructureDirty();
    }

    private static float Angle(float degrees)
    {
        if (!(degrees >= 0f) || degrees > 180f)
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "An angular limit is a half-range from 0 to 180 degrees.");
        }

        return degrees;
    }
}
