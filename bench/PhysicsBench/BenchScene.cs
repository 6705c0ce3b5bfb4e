using System.Numerics;
using VaultRun.Gameplay.Rig;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.PhysicsBench;

/// <summary>
/// The measured scene: a track of static boxes, the runner's pole and body and, beside the track, a field of extra
/// dynamic boxes resting on a floor of their own. The pole and body are the game's own, built from its tuning, or
/// the plainer rig that <see cref="BareScene"/> writes again on bare Jitter2, for the side-by-side comparison.
/// </summary>
internal sealed class BenchScene
{
    private static readonly Vector3 ReleaseVelocity = new(0, 1f, 2.5f);

    private readonly int _extraBoxes;
    private readonly bool _gameRig;
    private Pole? _pole;
    private Ragdoll? _ragdoll;

    public BenchScene(int extraBoxes = 0, bool gameRig = true)
    {
        _extraBoxes = extraBoxes;
        _gameRig = gameRig;
        World = new World();
        World.Rendering.IsDrawn = false;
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

    /// <summary>Drops the pole and turns the ragdoll loose, both moving forwards; the game's pole first grows to its full length.</summary>
    public void Release()
    {
        if (_pole is null || _ragdoll is null)
        {
            foreach (var body in Pole.Concat(Ragdoll))
            {
                body.IsKinematic = false;
                body.Velocity = ReleaseVelocity;
            }

            return;
        }

        while (_pole.SegmentCount < _pole.MaxSegments)
        {
            _pole.IncreaseLength();
        }

        _pole.Drop();
        foreach (var body in Pole)
        {
            body.Velocity = ReleaseVelocity;
        }

        _ragdoll.Ragdollize(true, ReleaseVelocity);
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

        if (_gameRig)
        {
            BuildGameRig(w);
        }
        else
        {
            MirrorRig.Build(w, Pole, Ragdoll);
        }
    }

    /// <summary>The pole and the body as the game scene builds them, from the shipped tuning.</summary>
    private void BuildGameRig(World w)
    {
        var tuning = GameTuning.SourceOf(w.Runtime).Current;
        _pole = RunnerBuilder.BuildPole(w, tuning, out _);
        _pole.Placement.Position = new Vector3(0, 1.5f, 0);
        Pole.AddRange(_pole.Segments.Select(s => s.SceneObject.GetComponent<RigidBody>()!));

        var body = w.CreateObject("body");
        body.Placement.Position = new Vector3(-2, 0.1f, 4);
        _ragdoll = RunnerBuilder.BuildBody(w, body, tuning, out _);
        Ragdoll.AddRange(_ragdoll.RagdollColliders.Select(c => c.AttachedRigidBody!));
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
