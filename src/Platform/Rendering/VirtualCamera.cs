using System.Numerics;

namespace VaultRun.Platform.Rendering;

/// <summary>
/// A camera rig: a pose the camera takes while the rig is live. The camera's brain follows the live rig with the
/// highest priority (the most recently enabled wins a tie) and blends when that changes.
/// </summary>
public sealed class VirtualCamera : Component
{
    private Vector3 _position;
    private bool _placed;
    private InterpolatedPosition _followHistory;
    private InterpolatedPosition _lookAtHistory;

    public int Priority { get; set; } = 10;

    /// <summary>The point the rig keeps at <see cref="FollowOffset"/>; none keeps the rig where its object is.</summary>
    public Placement? Follow { get; set; }

    /// <summary>Offset from the followed point, in world units.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 4, -8);

    /// <summary>The point the rig aims at; none aims along the rig object's forward.</summary>
    public Placement? LookAt { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds for the rig to close half its distance to the followed point; 0 follows rigidly.</summary>
    public float PositionDamping { get; set; } = 0.08f;

    /// <summary>Vertical field of view while the rig is live, degrees.</summary>
    public float FieldOfView { get; set; } = 55f;

    internal long ActivationOrder { get; private set; }

    /// <summary>The rig's current camera position.</summary>
    public Vector3 Position => _placed ? _position : Placement.Position;

    /// <summary>The rig's current camera rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (LookAt is null)
            {
                return Placement.Rotation;
            }

            var dir = _lookAtHistory.Sample(LookAt, World.Time.InterpolationAlpha) + LookAtOffset - Position;
            return dir.LengthSquared() < 1e-8f ? Placement.Rotation : MathUtil.LookRotation(dir, Vector3.UnitY);
        }
    }

    /// <summary>Moves the rig for one frame; called by the brain.</summary>
    internal void Tick(float dt)
    {
        if (Follow is null)
        {
            _position = Placement.Position;
            _placed = true;
            return;
        }

        // Blend the followed point like the shapes are blended, so the view does not judder against them.
        var goal = _followHistory.Sample(Follow, World.Time.InterpolationAlpha) + FollowOffset;
        _position = _placed ? MathUtil.Damp(_position, goal, PositionDamping, dt) : goal;
        _placed = true;
    }

    /// <summary>Records the followed and aimed-at points at the end of a fixed step.</summary>
    internal void CaptureTargets()
    {
        _followHistory.Capture(Follow);
        _lookAtHistory.Capture(LookAt);
    }

    protected internal override void OnEnable()
    {
        ActivationOrder = World.Rendering.NextRigActivation();
        _placed = false;
        _followHistory.Reset();
        _lookAtHistory.Reset();
        World.Rendering.Register(this);
    }

    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
