/*
 * Builds a fixed Jitter2 world and advances it one step per Frame call. The constructor lays out
 * the static track and pieces, a kinematic runner and an optional field of loose boxes, then a
 * jointed pole and a ragdoll that stay kinematic until Release makes them dynamic. Two tag objects
 * tie the parts together: the broad phase filter uses one to keep the runner and pieces out of
 * contacts, and the runner's rays use the other to see only the track. The filter also holds the
 * jointed pairs, which are registered while the pole and ragdoll are built.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace VaultRun.PhysicsBench;

/// <summary>
/// The bench scene with <see cref="MirrorRig"/> written straight against Jitter2, as a user of the library alone would:
/// the same bodies, shapes, constraints and settings, the runner moved and its rays cast by hand. The floor the engine
/// is measured against.
/// </summary>
internal sealed class BareScene : IDisposable
{
    /// <summary>
    /// The world step, the runner's velocity and the damping conversion all use this value, so they
    /// stay consistent when it changes.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Tags are compared by reference, so a body matches only if it carries this very object. The
    /// runner and the pieces share this one.
    /// </summary>
    private static readonly object TriggerTag = new();
    private static readonly object TrackTag = new();

    private readonly RigidBody _runner;
    private readonly DynamicTree.RayCastFilterPre _trackOnly = proxy => proxy is RigidBodyShape { RigidBody.Tag: var tag } && ReferenceEquals(tag, TrackTag);

    public BareScene(int extraBoxes)
    {
        World = new JWorld
        {
            BroadPhaseFilter = new TriggerFilter(),
            Gravity = new Vector3(0, -9.81f, 0),
            SubstepCount = 1,
            SolveMode = Jitter2.SolveMode.Deterministic,
        };

        // The first 30 boxes are floor slabs laid edge to edge with their tops at y = 0, centred
        // from z = 0 to 116. The other 30 are unit cubes at x = 3, shifted by 2 so that they run
        // from z = 2 to 118.
        for (var i = 0; i < 60; i++)
        {
            var z = (i % 30) * 4f;
            var side = i < 30 ? 0f : 3f;
            var position = i < 30 ? new Vector3(side, -0.5f, z) : new Vector3(side, 0.5f, z + 2f);
            var size = i < 30 ? new Vector3(8, 1, 4) : new Vector3(1, 1, 1);
            Static(position, new BoxShape(size.X, size.Y, size.Z)).Tag = TrackTag;
        }

        // The pieces stand at x = -3, the runner's own lane, from z = 6 to 96, so the runner
        // sweeps through them.
        for (var i = 0; i < 10; i++)
        {
            Static(new Vector3(-3, 0.5f, 6 + i * 10), new BoxShape(0.5f)).Tag = TriggerTag;
        }

        _runner = World.CreateRigidBody();
        _runner.MotionType = MotionType.Kinematic;
        _runner.Tag = TriggerTag;
        // This box spans y = 0 to 0.2, which puts the body's origin at the runner's feet. Preserve
        // leaves the mass alone, as a kinematic body is not moved by forces.
        _runner.AddShape(new TransformedShape(new BoxShape(0.4f, 0.2f, 0.4f), new Vector3(0, 0.1f, 0)), MassInertiaUpdateMode.Preserve);
        _runner.AddShape(new TransformedShape(new BoxShape(0.5f, 1.4f, 0.4f), new Vector3(0, 1f, 0)), MassInertiaUpdateMode.Preserve);
        _runner.AddShape(new TransformedShape(new BoxShape(0.6f, 0.8f, 0.6f), new Vector3(0, 1.2f, 0.2f)), MassInertiaUpdateMode.Preserve);
        _runner.Position = new Vector3(-3, 0, 0);

        // With zero or fewer extra boxes the field's own floor is left out as well.
        if (extraBoxes > 0)
        {
            var side = BoxField.Side(extraBoxes);
            var size = BoxField.FloorSize(side);
            Static(BoxField.FloorCentre(side), new BoxShape(size.X, size.Y, size.Z));
            for (var i = 0; i < extraBoxes; i++)
            {
                Boxes.Add(MakeDynamic(BoxField.Position(i, side), new BoxShape(BoxField.Size), 1f, 0.05f));
            }
        }

        BuildPole();
        BuildRagdoll();
    }

    public JWorld World { get; }

    public List<RigidBody> Pole { get; } = new();

    public List<RigidBody> Ragdoll { get; } = new();

    public List<RigidBody> Boxes { get; } = new();

    public IEnumerable<RigidBody> Dynamic => Pole.Concat(Ragdoll).Concat(Boxes);

    /// <summary>Drops the pole and turns the ragdoll loose, as the engine scene does.</summary>
    public void Release()
    {
        // The loose boxes are dynamic from the start, so only the pole and ragdoll change here.
        // They are also activated, so that they take part in the next step.
        foreach (var body in Pole.Concat(Ragdoll))
        {
            body.MotionType = MotionType.Dynamic;
            body.Velocity = new Vector3(0, 1f, 2.5f);
            body.SetActivationState(true);
        }
    }

    /// <summary>One step: the runner moves and casts its two rays, then the world steps.</summary>
    public void Frame()
    {
        Vector3 p = _runner.Position;
        // A normal step covers 8 * 0.02 = 0.16 along z; once past 110 the runner goes back to z =
        // 0.
        var next = p.Z > 110f ? new Vector3(p.X, p.Y, 0) : p + new Vector3(0, 0, 8f * Step);
        if (p.Z > 110f)
        {
            // The jump back sets the position directly and clears the velocity, or the coming step
            // would carry the runner past the start. Otherwise only the velocity is set, and
            // World.Step does the moving.
            _runner.Position = next;
            _runner.Velocity = Vector3.Zero;
        }
        else
        {
            _runner.Velocity = (next - p) / Step;
        }

        // The rays start from where the runner will be after this step, 0.2 ahead of and behind
        // it. Their results are discarded, as only the cost of casting matters.
        World.DynamicTree.RayCast(next + new Vector3(0, 0.5f, 0.2f), -Vector3.UnitY, 5f, _trackOnly, null, out _, out _, out _);
        World.DynamicTree.RayCast(next + new Vector3(0, 0.5f, -0.2f), -Vector3.UnitY, 5f, _trackOnly, null, out _, out _, out _);
        World.Step(Step, false);
    }

    public void Dispose() => World.Dispose();

    private RigidBody Static(Vector3 position, RigidBodyShape shape)
    {
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = position;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        return body;
    }

    private RigidBody MakeDynamic(Vector3 position, RigidBodyShape shape, float mass, float angularDamping)
    {
        var body = World.CreateRigidBody();
        // The shape goes on before the mass is set, because adding a shape this way recalculates
        // the mass from it.
        body.AddShape(shape);
        body.SetMassInertia(mass);
        body.Position = position;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        // Turns a damping rate per second into the fraction lost per step, leaving 1 / (1 + rate *
        // Step) of the spin. A rate of 0.5 gives 0.01 / 1.01, about 0.0099. Linear motion is not
        // damped.
        body.Damping = (0f, angularDamping * Step / (1f + angularDamping * Step));
        return body;
    }

    private void BuildPole()
    {
        const float length = MirrorRig.SegmentLength;
        for (var k = 0; k < 12; k++)
        {
            // Segment centres lie half a length past k * length, so the segments touch end to end
            // and joint k falls on the face shared by k and k + 1.
            var body = MakeDynamic(new Vector3(0, 1.5f, k * length + length / 2), new BoxShape(0.08f, 0.08f, length), 0.3f, 0.05f);
            body.MotionType = MotionType.Kinematic;
            Pole.Add(body);
        }

        // Linear axes locked, twist locked, both swings limited to 25 degrees, a slerp drive: as the engine builds it.
        for (var k = 0; k < 11; k++)
        {
            var anchor = new Vector3(0, 1.5f, (k + 1) * length);
            var socket = World.CreateConstraint<BallSocket>(Pole[k], Pole[k + 1]);
            socket.Initialize(anchor);
            World.CreateConstraint<TwistAngle>(Pole[k], Pole[k + 1]).Initialize(Vector3.UnitX, Vector3.UnitX);
            World.CreateConstraint<ConeLimit>(Pole[k], Pole[k + 1]).Initialize(Vector3.UnitX, AngularLimit.FromDegree(0f, 25f));
            var servo = World.CreateConstraint<AngularServo>(Pole[k], Pole[k + 1]);
            servo.Initialize();
            servo.Softness = 1f / 110f;
            servo.Bias = 0.2f;
            servo.MaximumTorque = float.PositiveInfinity;
            // Neighbours touch at the joint, so contacts between them would work against it.
            // Segments further apart can still collide.
            Ignore(Pole[k], Pole[k + 1]);
        }
    }

    private void BuildRagdoll()
    {
        // Each parent is created before its children, since Limb needs the parent body to attach
        // the joint. Positions chain outward from the pelvis in the same order.
        var pelvisAt = new Vector3(-2, 1.05f, 4);
        var pelvis = Limb(pelvisAt, new BoxShape(0.3f, 0.2f, 0.2f), null);
        var chestAt = pelvisAt + new Vector3(0, 0.35f, 0);
        var chest = Limb(chestAt, new BoxShape(0.35f, 0.4f, 0.2f), (pelvis, chestAt));
        var headAt = chestAt + new Vector3(0, 0.35f, 0);
        Limb(headAt + new Vector3(0, 0.15f, 0), Capsule(0.11f, 0.3f), (chest, headAt));
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArmAt = chestAt + new Vector3(side * 0.3f, 0.05f, 0);
            // The anchor is the upper end of the limb, so the centre hangs half the capsule's full
            // height below it, here 0.15 of 0.3.
            var upperArm = Limb(upperArmAt - new Vector3(0, 0.15f, 0), Capsule(0.05f, 0.3f), (chest, upperArmAt));
            var lowerArmAt = upperArmAt + new Vector3(0, -0.3f, 0);
            Limb(lowerArmAt - new Vector3(0, 0.14f, 0), Capsule(0.045f, 0.28f), (upperArm, lowerArmAt));
            var upperLegAt = pelvisAt + new Vector3(side * 0.1f, -0.3f, 0);
            var upperLeg = Limb(upperLegAt - new Vector3(0, 0.21f, 0), Capsule(0.07f, 0.42f), (pelvis, upperLegAt));
            var lowerLegAt = upperLegAt + new Vector3(0, -0.42f, 0);
            Limb(lowerLegAt - new Vector3(0, 0.2f, 0), Capsule(0.06f, 0.4f), (upperLeg, lowerLegAt));
        }
    }

    /// <summary>
    /// Jitter's capsule length leaves out the round caps, so both radii come off the full height:
    /// 0.42 with radius 0.07 gives 0.28.
    /// </summary>
    private static CapsuleShape Capsule(float radius, float height) => new(radius, height - 2f * radius);

    /// <summary>
    /// A null joint makes a root body, used for the pelvis. The body is positioned before its
    /// constraints are initialized, because they take their rest pose from the bodies as they
    /// stand.
    /// </summary>
    private RigidBody Limb(Vector3 centre, RigidBodyShape shape, (RigidBody Parent, Vector3 Anchor)? joint)
    {
        var body = MakeDynamic(centre, shape, 5f, 0.5f);
        body.MotionType = MotionType.Kinematic;
        Ragdoll.Add(body);
        if (joint is { } j)
        {
            // Linear axes locked, twist limited to 20 degrees, swings to 40 and 30: as the engine builds it.
            World.CreateConstraint<BallSocket>(body, j.Parent).Initialize(j.Anchor);
            World.CreateConstraint<TwistAngle>(body, j.Parent).Initialize(Vector3.UnitX, Vector3.UnitX, AngularLimit.FromDegree(-20f, 20f));
            World.CreateConstraint<EllipticalConeLimit>(body, j.Parent).Initialize(Vector3.UnitX, Vector3.UnitY, AngularLimit.FromDegree(0f, 30f), AngularLimit.FromDegree(0f, 40f));
            Ignore(body, j.Parent);
        }

        return body;
    }

    /// <summary>
    /// The cast relies on the constructor having installed a TriggerFilter; another filter type
    /// would make it throw.
    /// </summary>
    private void Ignore(RigidBody a, RigidBody b) => ((TriggerFilter)World.BroadPhaseFilter!).Ignore(a, b);

    /// <summary>Keeps the runner's and the pieces' shapes out of solving and jointed neighbours apart.</summary>
    private sealed class TriggerFilter : IBroadPhaseFilter
    {
        private readonly HashSet<(ulong, ulong)> _ignored = new();

        public void Ignore(RigidBody a, RigidBody b) => _ignored.Add(Key(a, b));

        /// <summary>
        /// Returning true lets the pair go on to collision detection. A trigger tag on either side
        /// or a registered pair rejects it, while proxies that are not body shapes pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape { RigidBody: { } a } || proxyB is not RigidBodyShape { RigidBody: { } b })
            {
                return true;
            }

            return !ReferenceEquals(a.Tag, TriggerTag) && !ReferenceEquals(b.Tag, TriggerTag) && !_ignored.Contains(Key(a, b));
        }

        /// <summary>
        /// The smaller id goes first, so bodies 5 and 3 give (3, 5) in either order. Without this,
        /// a registered pair would be missed when the broad phase reports it the other way round.
        /// </summary>
        private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
            a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
    }
}
