using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.PhysicsBench;

/// <summary>
/// The measured scene: a track of static boxes, a carried pole of twelve segments, an eleven-limb ragdoll and,
/// beside the track, a field of extra dynamic boxes resting on a floor of their own.
/// </summary>
internal sealed class BenchScene
{
    public const float SegmentLength = 0.72f;

    private readonly int _extraBoxes;

    public BenchScene(int extraBoxes = 0)
    {
        _extraBoxes = extraBoxes;
        World = new World();
        World.Scenes.Register(0, "bench", (w, _) => Build(w));
        World.Scenes.LoadImmediately(0);
    }

    public World World { get; }

    public List<RigidBody> Pole { get; } = new();

    public List<RigidBody> Ragdoll { get; } = new();

    public List<RigidBody> Boxes { get; } = new();

    /// <summary>Every dynamic body once released: the pole, the ragdoll and the extra boxes.</summary>
    public IEnumerable<RigidBody> Dynamic => Pole.Concat(Ragdoll).Concat(Boxes);

    /// <summary>Trigger entries seen by the runner's relays, so the work cannot be optimised away.</summary>
    public int TriggerEntries { get; set; }

    /// <summary>Drops the pole and turns the ragdoll loose, both moving forwards.</summary>
    public void Release()
    {
        foreach (var body in Pole.Concat(Ragdoll))
        {
            body.IsKinematic = false;
            body.Velocity = new Vector3(0, 1f, 2.5f);
        }
    }

    private void Build(World w)
    {
        // Sixty static boxes: the track in pieces, with obstacles and platforms along it.
        for (var i = 0; i < 60; i++)
        {
            var obj = w.CreateObject($"track{i}");
            var z = (i % 30) * 4f;
            var side = i < 30 ? 0f : 3f;
            obj.Placement.Position = i < 30 ? new Vector3(side, -0.5f, z) : new Vector3(side, 0.5f, z + 2f);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = i < 30 ? new Vector3(8, 1, 4) : new Vector3(1, 1, 1);
        }

        // Ten collectible pieces (static triggers) and a runner: a code-moved kinematic body with three trigger colliders that casts rays down.
        for (var i = 0; i < 10; i++)
        {
            var piece = w.CreateObject($"piece{i}");
            piece.Layer = 2;
            piece.Placement.Position = new Vector3(-3, 0.5f, 6 + i * 10);
            var box = piece.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        }

        var runner = w.CreateObject("runner");
        runner.Placement.Position = new Vector3(-3, 0, 0);
        var runnerBody = runner.AddComponent<RigidBody>();
        runnerBody.IsKinematic = true;
        runner.AddComponent<Runner>().Scene = this;
        foreach (var (name, centre, size) in new[]
                 {
                     ("groundContact", new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.4f)),
                     ("runBody", new Vector3(0, 1f, 0), new Vector3(0.5f, 1.4f, 0.4f)),
                     ("flightBody", new Vector3(0, 1.2f, 0.2f), new Vector3(0.6f, 0.8f, 0.6f)),
                 })
        {
            var part = w.CreateObject(name, runner.Placement);
            part.Layer = 8;
            var trigger = part.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Center = centre;
            trigger.Size = size;
            part.AddComponent<Relay>().Scene = this;
        }

        if (_extraBoxes > 0)
        {
            var floor = w.CreateObject("boxFloor");
            var side = BoxField.Side(_extraBoxes);
            floor.Placement.Position = BoxField.FloorCentre(side);
            floor.AddComponent<BoxCollider>().Size = BoxField.FloorSize(side);
            for (var i = 0; i < _extraBoxes; i++)
            {
                var obj = w.CreateObject($"box{i}");
                obj.Placement.Position = BoxField.Position(i, side);
                obj.AddComponent<BoxCollider>().Size = new Vector3(BoxField.Size);
                Boxes.Add(obj.AddComponent<RigidBody>());
            }
        }

        var root = w.CreateObject("pole");
        root.Placement.Position = new Vector3(0, 1.5f, 0);
        for (var k = 0; k < 12; k++)
        {
            var segment = w.CreateObject($"segment{k}", root.Placement);
            segment.Placement.LocalPosition = new Vector3(0, 0, k * SegmentLength);
            var box = segment.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.08f, 0.08f, SegmentLength);
            box.Center = new Vector3(0, 0, SegmentLength / 2);
            var body = segment.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Mass = 0.3f;
            Pole.Add(body);
        }

        for (var k = 0; k < 11; k++)
        {
            var joint = Pole[k].SceneObject.AddComponent<SixAxisJoint>();
            joint.AutoConfigureConnectedAnchor = false;
            joint.Anchor = new Vector3(0, 0, SegmentLength);
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = JointMotion.Locked;
            joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.AngularYLimit = joint.AngularZLimit = 25f;
            joint.RotationDriveMode = RotationDriveMode.Slerp;
            joint.SlerpDrive = new JointDrive(5000f, 10f, float.MaxValue);
            joint.ConnectedBody = Pole[k + 1];
        }

        var pelvis = Limb(w, "pelvis", null, new Vector3(-2, 1.05f, 4), new Vector3(0.3f, 0.2f, 0.2f), default);
        var chest = Limb(w, "chest", pelvis, new Vector3(0, 0.35f, 0), new Vector3(0.35f, 0.4f, 0.2f), default);
        Limb(w, "head", chest, new Vector3(0, 0.35f, 0), null, (0.11f, 0.3f, false));
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Limb(w, "upperArm", chest, new Vector3(side * 0.3f, 0.05f, 0), null, (0.05f, 0.3f, true));
            Limb(w, "lowerArm", upperArm, new Vector3(0, -0.3f, 0), null, (0.045f, 0.28f, true));
            var upperLeg = Limb(w, "upperLeg", pelvis, new Vector3(side * 0.1f, -0.3f, 0), null, (0.07f, 0.42f, true));
            Limb(w, "lowerLeg", upperLeg, new Vector3(0, -0.42f, 0), null, (0.06f, 0.4f, true));
        }
    }

    private RigidBody Limb(World w, string name, RigidBody? parent, Vector3 position, Vector3? box, (float Radius, float Height, bool Down) capsule)
    {
        var obj = w.CreateObject(name, parent?.Placement);
        if (parent is null)
        {
            obj.Placement.Position = position;
        }
        else
        {
            obj.Placement.LocalPosition = position;
        }

        if (box is { } size)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }
        else
        {
            var c = obj.AddComponent<CapsuleCollider>();
            c.Radius = capsule.Radius;
            c.Height = capsule.Height;
            c.Center = new Vector3(0, capsule.Down ? -capsule.Height / 2 : capsule.Height / 2, 0);
        }

        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 5f;
        body.AngularDamping = 0.5f;
        Ragdoll.Add(body);
        if (parent is not null)
        {
            var j = obj.AddComponent<SixAxisJoint>();
            j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
            j.AngularXLimit = 20f;
            j.AngularYLimit = 40f;
            j.AngularZLimit = 30f;
            j.ConnectedBody = parent;
        }

        return body;
    }

    /// <summary>Runs along the track, looping, and senses the ground below it as the game's runner does.</summary>
    private sealed class Runner : Component
    {
        public BenchScene? Scene { get; set; }

        protected internal override void FixedUpdate(float dt)
        {
            var p = Placement.Position;
            Placement.Position = p.Z > 110f ? new Vector3(p.X, p.Y, 0) : p + new Vector3(0, 0, 8f * dt);
            var mask = new LayerMask(1);
            World.Physics.Raycast(Placement.Position + new Vector3(0, 0.5f, 0.2f), -Vector3.UnitY, 5f, mask, out _);
            World.Physics.Raycast(Placement.Position + new Vector3(0, 0.5f, -0.2f), -Vector3.UnitY, 5f, mask, out _);
        }
    }

    /// <summary>Counts the trigger entries of one of the runner's colliders.</summary>
    private sealed class Relay : Component
    {
        public BenchScene? Scene { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Scene!.TriggerEntries++;
    }
}
