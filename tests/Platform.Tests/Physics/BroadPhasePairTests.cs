using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

/// <summary>Contacts and trigger overlaps from the broad phase's pairs: what lies still costs nothing, what moves is still seen.</summary>
public class BroadPhasePairTests
{
    [Fact]
    public void ABoxCarriedOnTheGroundAndLetGoRestsOnItWithoutSinking()
    {
        // Carried on the ground, it makes no pair with it; let go, it must find one on the first step, not sink first.
        BoxCollider? box = null;
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            box = Box(w, "box", new Vector3(0, 0.5f, 0), Vector3.One);
            body = Body(box, kinematic: true);
        });
        for (var i = 0; i < 30; i++)
        {
            box!.Placement.Position += new Vector3(0.02f, 0, 0);
            world.Steps(1);
        }

        body!.IsKinematic = false;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 60; i++)
        {
            world.Steps(1);
            lowest = MathF.Min(lowest, box!.Placement.Position.Y);
        }

        Assert.InRange(lowest, 0.49f, 0.51f);
    }

    [Fact]
    public void PiecesLyingInTheTrackMakeNoPairsYetASensorMovedThroughThemPicksEachUpOnce()
    {
        BoxCollider? sensor = null;
        var pieces = new List<BoxCollider>();
        var world = Create(w =>
        {
            Ground(w);
            for (var i = 0; i < 3; i++)
            {
                pieces.Add(Box(w, $"piece{i}", new Vector3(0, 0.2f, 4f * (i + 1)), new Vector3(2, 1, 0.6f), trigger: true));
            }

            sensor = Box(w, "sensor", new Vector3(0, 3f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            Body(sensor, kinematic: true);
        });
        var sensorLog = Log(sensor!);
        var pieceLogs = pieces.Select(p => Log(p)).ToList();
        world.Steps(3);

        // Static triggers in static ground (and a sensor touching nothing) leave the broad phase empty.
        Assert.Equal(0, world.Physics.Jitter.DynamicTree.HashSetInfo.Count);

        // Down to the pieces' height, then along the track through them and back.
        sensor!.Placement.Position = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < 160; i++)
        {
            sensor.Placement.Position += new Vector3(0, 0, i < 80 ? 0.2f : -0.2f);
            world.Steps(1);
        }

        Assert.Equal(["piece0", "piece1", "piece2", "piece2", "piece1", "piece0"], sensorLog.Triggers);
        Assert.All(pieceLogs, log => Assert.Equal(["sensor", "sensor"], log.Triggers));
    }

    [Fact]
    public void ABodyAsleepInAZoneIsNotEnteredAgainWhenItWakesButIsOnceMovedOutAndBack()
    {
        BoxCollider? zone = null, crate = null;
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            zone = Box(w, "zone", new Vector3(0, 1f, 0), new Vector3(4, 2, 4), trigger: true);
            crate = Box(w, "crate", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            body = Body(crate);
        });
        var zoneLog = Log(zone!);
        for (var i = 0; i < 600 && !body!.IsSleeping; i++)
        {
            world.Steps(1);
        }

        Assert.True(body!.IsSleeping, "the crate never fell asleep");

        // Long enough asleep for the broad phase to have dropped the pair of two resting bodies.
        world.Steps(400);
        body.WakeUp();
        world.Steps(10);
        Assert.Equal(["crate"], zoneLog.Triggers);

        crate!.Placement.Position = new Vector3(10, 0.3f, 0);
        world.Steps(5);
        crate.Placement.Position = new Vector3(0, 0.3f, 0);
        world.Steps(5);
        Assert.Equal(["crate", "crate"], zoneLog.Triggers);
    }

    [Fact]
    public void TriggerEntriesComeOnTheSameStepsAsWhenEveryTriggerAskedTheTree()
    {
        // Sensors carried by code, balls rolling through zones, a zone moved by code now and then, pieces lying still.
        var withPairs = PlayBusyScene(queryEveryTrigger: false);
        var asBefore = PlayBusyScene(queryEveryTrigger: true);

        Assert.True(asBefore.Count > 20, $"the scene makes only {asBefore.Count} entries");
        Assert.Equal(asBefore, withPairs);
    }

    /// <summary>Every trigger entry of the scene as "step receiver<-other", in the order delivered.</summary>
    private static List<string> PlayBusyScene(bool queryEveryTrigger)
    {
        var sensors = new List<BoxCollider>();
        BoxCollider? gate = null;
        var entries = new List<string>();
        var step = 0;
        var world = Create(w =>
        {
            Ground(w);
            for (var i = 0; i < 6; i++)
            {
                Box(w, $"piece{i}", new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0.4f, 2.5f * i - 6f), new Vector3(1.2f, 1.2f, 0.8f), trigger: true);
            }

            for (var i = 0; i < 3; i++)
            {
                var sensor = Box(w, $"sensor{i}", new Vector3(2f * i - 2f, 0.6f, -8f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
                Body(sensor, kinematic: true);
                sensors.Add(sensor);
            }

            gate = Box(w, "gate", new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 0.5f), trigger: true);
            for (var i = 0; i < 4; i++)
            {
                var ball = Ball(w, $"ball{i}", new Vector3(i - 1.5f, 2f + i, 3f * i - 5f), 0.3f);
                Body(ball).Velocity = new Vector3(i % 2 == 0 ? 1f : -1f, 0f, i % 3 == 0 ? 2f : -2f);
            }
        });
        if (queryEveryTrigger)
        {
            world.Physics.Jitter.DynamicTree.Filter = Jitter2.World.DefaultDynamicTreeFilter;
            world.Physics.QueriesEveryTrigger = true;
        }

        foreach (var collider in world.FindObjectsOfType<Collider>())
        {
            collider.SceneObject.AddComponent<EntryLog>().Entries = (receiver, other) => entries.Add($"{step} {receiver}<-{other}");
        }

        for (step = 0; step < 400; step++)
        {
            for (var i = 0; i < sensors.Count; i++)
            {
                // Back and forth along the track at its own pace, weaving across it.
                var t = step * 0.02f * (1f + 0.3f * i);
                sensors[i].Placement.Position = new Vector3(2.2f * MathF.Sin(t * 1.7f), 0.6f, 8f * MathF.Sin(t));
            }

            if (step % 50 == 25)
            {
                gate!.Placement.Position += new Vector3(0, 0, step % 100 == 25 ? 3f : -3f);
            }

            world.Steps(1);
        }

        return entries;
    }

    private sealed class EntryLog : Component
    {
        public Action<string, string>? Entries { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Entries?.Invoke(SceneObject.Name, other.Name);
    }
}
