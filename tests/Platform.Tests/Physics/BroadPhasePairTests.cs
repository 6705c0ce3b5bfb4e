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
}
