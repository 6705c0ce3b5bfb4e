using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

/// <summary>
/// The runner's vaulting pole: a chain of equal segments joined by six-axis joints. It is carried straight, swung
/// on a circle about a pivot while bending into an arc during a vault, or dropped to physics as a jointed chain.
/// </summary>
[TunedIn("pole.json")]
public sealed class Pole : Behaviour
{
    [SerializeField] internal Placement[] _segments = Array.Empty<Placement>();
    [SerializeField] internal Placement _start = null!;
    [SerializeField] internal Placement _end = null!;
    private Vector3 _pivotPointWorld;
    [SerializeField] internal float _segmentLength = 0.72f;
    [SerializeField] internal int _startSegments = 4;
    private int _segCount;
    private float _startZ;
    private bool _vaulting;
    private SixAxisJoint? _jointValues;
    [Tuned("velocityMult", Min = 0, Max = 10, Unit = "times the runner's speed")]
    [SerializeField] internal float _velocityMult = 0.8f;

    /// <summary>The bend, as a share of <see cref="_maxBendAngle"/>, over the share of the way to the pivot swung.</summary>
    [Tuned("bendCurve", Min = -10, Max = 10, Unit = "share of the most bend")]
    [SerializeField] internal AnimationCurve _bendCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    [Tuned("maxBendAngle", Min = 0, Max = 180, Unit = "degrees")]
    [SerializeField] internal float _maxBendAngle = 90f;

    /// <summary>Number of active segments.</summary>
    public int SegmentCount => _segCount;

    /// <summary>Number of segments the pole can ever have.</summary>
    public int MaxSegments => _segments.Length;

    public float SegmentLength => _segmentLength;

    public Placement GripMark => _start;

    public Placement TipMark => _end;

    public IReadOnlyList<Placement> Segments => _segments;

    /// <summary>Distance between the grip mark and the tip mark.</summary>
    public float Length() => Vector3.Distance(_start.Position, _end.Position);

    public Vector3 GetPivotWorld() => _pivotPointWorld;

    public bool IsVaulting() => _vaulting;

    public void EndVault() => _vaulting = false;

    protected override void Awake()
    {
        _segCount = _startSegments;
        _jointValues = _segments[0].SceneObject.GetComponent<SixAxisJoint>();
        SetLength();
    }

    protected override void Start()
    {
        GenerateJoints();
        Kinematic(true);
    }

    /// <summary>Activates the segments below the count, deactivates the rest and re-places the tip mark.</summary>
    public void SetLength()
    {
        for (var i = 0; i < _segments.Length; i++)
        {
            _segments[i].SceneObject.SetActive(i < _segCount);
        }

        _end.Position = _start.Position + Vector3.UnitZ * (_segCount * _segmentLength);
    }

    public void Kinematic(bool value)
    {
        for (var i = 0; i < _segCount; i++)
        {
            BodyOf(_segments[i]).IsKinematic = value;
        }
    }

    public void Drop()
    {
        Kinematic(false);
        _end.SceneObject.SetActive(false);
    }

    public void PickUp()
    {
        Kinematic(true);
        ResetShape();
        _end.SceneObject.SetActive(true);
    }

    /// <summary>Lays the active segments out straight along the root's +z.</summary>
    public void ResetShape()
    {
        var p = Vector3.Zero;
        for (var k = 0; k < _segCount; k++)
        {
            _segments[k].LocalPosition = p;
            _segments[k].LocalRotation = Quaternion.Identity;
            p += Vector3.UnitZ * _segmentLength;
        }

        _start.LocalPosition = Vector3.Zero;
        _end.LocalPosition = p;
    }

    /// <summary>Turns the root to face world +z, level.</summary>
    public void ResetDirection() => Placement.LookAt(Placement.Position + Vector3.UnitZ, Vector3.UnitY);

    /// <summary>Lays every segment, active or not, out straight; marks and rotations are left alone.</summary>
    public void UpdateSegments()
    {
        for (var i = 0; i < _segments.Length; i++)
        {
            _segments[i].LocalPosition = new Vector3(0, 0, i * _segmentLength);
        }
    }

    /// <summary>Adds one segment, up to the authored number, with the joint that holds it.</summary>
    public void IncreaseLength()
    {
        var old = _segCount;
        _segCount = Math.Min(old + 1, _segments.Length);
        SetLength();
        if (_segCount > old)
        {
            AddJoint(_segments[old - 1].SceneObject, _segments[old].SceneObject);
        }

        Kinematic(true);
        if (_segCount > old)
        {
            GameMoments.Of(World).Publish(new PoleGrowthMoment(_segCount));
        }
    }

    /// <summary>Plants the pole: the pivot is on the ground plane straight ahead, one pole length from the root.</summary>
    public Vector3 StartVault()
    {
        var p = Placement.Position;
        var l = Length();

        // A root higher than the pole is long has no pivot on the ground; plant straight below instead of taking a root of a negative number.
        var ahead = MathF.Sqrt(MathF.Max(0f, l * l - p.Y * p.Y));
        _pivotPointWorld = new Vector3(p.X, 0f, p.Z + ahead);
        Placement.LookAt(_pivotPointWorld, Vector3.UnitY);
        _startZ = p.Z;
        _vaulting = true;
        return _pivotPointWorld;
    }

    /// <summary>One step of the vault: swings the root about the pivot, bends the pole and returns the grip point.</summary>
    public Vector3 UpdatePole(Vector3 v, float dt)
    {
        var c = _pivotPointWorld;
        var p = Placement.Position;
        var q = p + _velocityMult * v * dt;
        var l = Length();
        var dz = q.Z - c.Z;
        float h;
        if (dz < l)
        {
            // A root that fell back more than a pole length behind the pivot stays on the ground plane.
            h = MathF.Sqrt(MathF.Max(0f, l * l - dz * dz));
        }
        else
        {
            h = q.Y;
            _vaulting = false;
        }

        Placement.Position = new Vector3(q.X, h, q.Z);
        Placement.LookAt(c, Vector3.UnitY);
        _end.Position = c;

        var angle = 0f;
        if (dz < 0f)
        {
            var span = c.Z - _startZ;
            var t = MathF.Abs(span) > 1e-6f ? MathUtil.Clamp01((q.Z - _startZ) / span) : 0f;
            angle = _maxBendAngle * _bendCurve.Evaluate(t) * ((float)_segCount / _segments.Length);
        }

        BendPole(angle);
        return _start.Position;
    }

    /// <summary>Arranges the active segments on a circular arc through the tip mark that bulges towards the root's +y.</summary>
    public void BendPole(float angle)
    {
        var n = _segCount;
        var theta = -angle * MathF.PI / 180f;
        var step = n > 1 ? theta / (n - 1) : 0f;
        var a = theta * 0.5f;
        var p = _end.LocalPosition;
        for (var k = n - 1; k >= 0; k--)
        {
            var d = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            p -= _segmentLength * d;
            _segments[k].LocalPosition = p;
            _segments[k].LocalRotation = MathUtil.LookRotation(d, Vector3.UnitY);
            a -= step;
        }

        _start.LocalPosition = p;
    }

    /// <summary>Adds a joint on <paramref name="first"/> that copies the template and connects to <paramref name="connected"/>.</summary>
    public void AddJoint(SceneObject first, SceneObject connected)
    {
        var template = _jointValues!;
        var joint = first.AddComponent<SixAxisJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = template.Anchor;
        joint.ConnectedAnchor = template.ConnectedAnchor;
        joint.XMotion = template.XMotion;
        joint.YMotion = template.YMotion;
        joint.ZMotion = template.ZMotion;
        joint.AngularXMotion = template.AngularXMotion;
        joint.AngularYMotion = template.AngularYMotion;
        joint.AngularZMotion = template.AngularZMotion;
        joint.RotationDriveMode = template.RotationDriveMode;
        joint.SlerpDrive = template.SlerpDrive;
        joint.ConnectedBody = BodyOf(connected.Placement);
    }

    /// <summary>Builds the joint chain for the start length: segment k joined to k + 1.</summary>
    public void GenerateJoints()
    {
        var first = _segments[0].SceneObject.GetComponent<SixAxisJoint>()!;
        first.ConnectedBody = BodyOf(_segments[1]);
        _jointValues ??= first;
        for (var k = 1; k <= _startSegments - 2; k++)
        {
            AddJoint(_segments[k].SceneObject, _segments[k + 1].SceneObject);
        }
    }

    private static RigidBody BodyOf(Placement segment) => segment.SceneObject.GetComponent<RigidBody>()!;
}
