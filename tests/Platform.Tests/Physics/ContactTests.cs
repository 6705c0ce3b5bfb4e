/*
 * Checks which enter events colliders receive, how often and with what data, for triggers, solid
 * contacts, kinematic bodies and sleeping bodies. Each test builds its world in a callback that
 * fills captured locals, which are set by the time Create returns. It then attaches a ContactLog
 * to the colliders of interest, moves them by writing placements or leaves them to gravity, and
 * advances the world in fixed steps. Nothing clears the logs, so a list that still holds one entry
 * after many steps shows that a lasting overlap was reported once.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void KinematicTriggerMovedByCodeAcrossAStaticBoxEntersOncePerOverlap()
    {
        BoxCollider? trigger = null, wall = null;
        var world = Create(w =>
        {
            wall = Box(w, "wall", new Vector3(0, 1, 0), Vector3.One);
            trigger = Box(w, "sensor", new Vector3(-3, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            Body(trigger, kinematic: true);
        });
        var sensorLog = Log(trigger!);
        var wallLog = Log(wall!);

        // Across the wall and out the far side, 0.1 per step.
        for (var i = 0; i < 60; i++)
        {
            // The half widths are 0.5 and 0.25, so the two overlap while the sensor's x lies
            // between -0.75 and 0.75. Sixty moves of 0.1 take it from -3 to 3, clear of the wall
            // at both ends.
            trigger!.Placement.Position += new Vector3(0.1f, 0, 0);
            world.Steps(1);
        }

        Assert.Equal(["wall"], sensorLog.Triggers);
        Assert.Equal(["sensor"], wallLog.Triggers);

        // Back again: a new overlap, a new entry.
        for (var i = 0; i < 60; i++)
        {
            trigger!.Placement.Position -= new Vector3(0.1f, 0, 0);
            world.Steps(1);
        }

        Assert.Equal(["wall", "wall"], sensorLog.Triggers);
        Assert.Equal(["sensor", "sensor"], wallLog.Triggers);
        Assert.Empty(sensorLog.Collisions);
    }

    [Fact]
    public void KinematicTriggerSitsExactlyOnItsPlacementAndEntersOnTheSameStepAsAStaticOne()
    {
        // A driven body integrates its velocity and ends a rounding away from its placement, which can move an
        // entry by a step; a body of triggers pushes nothing, so it must land on the placement bit for bit.
        BoxCollider? still = null, moving = null;
        var world = Create(w =>
        {
            Box(w, "wall", new Vector3(0, 1, 0), Vector3.One);
            // The sensors sit at z 0.3 and -0.3 with a half width of 0.25. That leaves a gap of
            // 0.1 between them, so they do not report each other, yet both pass through the wall,
            // which spans z -0.5 to 0.5.
            still = Box(w, "static sensor", new Vector3(-3, 1, 0.3f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            moving = Box(w, "kinematic sensor", new Vector3(-3, 1, -0.3f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            Body(moving, kinematic: true);
        });
        var stillLog = Log(still!);
        var movingLog = Log(moving!);

        // Long enough standing still for an unmoving body to fall asleep, then on at a step no float holds exactly.
        world.Steps(200);
        int? stillEntry = null, movingEntry = null;
        // Entry is due once x passes -0.75: 2.25 / 0.0137 is about 164.2, so it falls near the
        // 165th move, well within the limit of 300.
        for (var i = 0; i < 300 && (stillEntry is null || movingEntry is null); i++)
        {
            still!.Placement.Position += new Vector3(0.0137f, 0, 0);
            moving!.Placement.Position += new Vector3(0.0137f, 0, 0);
            world.Steps(1);
            var body = moving.AttachedRigidBody!.Link!.Body;
            Assert.Equal(moving.Placement.Position, (Vector3)body.Position);
            Assert.Equal(Vector3.Zero, (Vector3)body.Velocity);
            // Keeps the first step with an entry; on later steps the list is still non-empty, but
            // ??= no longer assigns.
            stillEntry ??= stillLog.Triggers.Count > 0 ? i : null;
            movingEntry ??= movingLog.Triggers.Count > 0 ? i : null;
        }

        // Without this check, two sensors that both missed the wall would compare as null against
        // null and pass.
        Assert.NotNull(movingEntry);
        Assert.Equal(stillEntry, movingEntry);
        Assert.Equal(["wall"], movingLog.Triggers);
    }

    [Fact]
    public void StaticTriggerEnteredByAFallingBallReportsOnceAndDoesNotStopIt()
    {
        BoxCollider? gate = null;
        SphereCollider? ball = null;
        var world = Create(w =>
        {
            Ground(w);
            gate = Box(w, "gate", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 2), trigger: true);
            ball = Ball(w, "ball", new Vector3(0, 4, 0), 0.25f);
            Body(ball);
        });
        var gateLog = Log(gate!);
        var ballLog = Log(ball!);

        world.Steps(150);

        Assert.Equal(["ball"], gateLog.Triggers);
        Assert.Equal(["gate"], ballLog.Triggers);
        // At rest on the ground the centre is one radius up, at 0.25; a gate that stopped the ball
        // would hold it near 2.5.
        Assert.InRange(ball!.Placement.Position.Y, 0.2f, 0.3f);
        Assert.Equal(["ground"], ballLog.Collisions.Select(c => c.Collider.Name));
        Assert.Empty(gateLog.Collisions);
    }

    [Fact]
    public void TriggersReportEachOtherAndStaticGeometryOnlyOnceCodeMovesOne()
    {
        BoxCollider? a = null, b = null, floor = null;
        var world = Create(w =>
        {
            // Authored overlapping each other and the floor: no entry while nothing moves.
            floor = Box(w, "floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            a = Box(w, "a", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true);
            // Here b spans x 2.5 to 3.5 and a spans -0.5 to 0.5, so the two are apart until b is
            // moved. Both reach 0.5 deep into the floor, whose top is at 0.5.
            b = Box(w, "b", new Vector3(3, 0.5f, 0), Vector3.One, trigger: true);
        });
        var logA = Log(a!);
        var logB = Log(b!);
        var floorLog = Log(floor!);
        world.Steps(5);
        Assert.Empty(logA.Triggers);

        // Moving b, a static trigger with no body, onto a.
        b!.Placement.Position = new Vector3(0.5f, 0.5f, 0);
        world.Steps(5);

        // The overlap of a with the floor has lasted from the start and a has not moved, so its
        // one entry is the one b brings.
        Assert.Equal(["b"], logA.Triggers);
        // Delivery order is left out of the check: false sorts before true, which puts a last
        // whichever came first.
        Assert.Equal(["floor", "a"], logB.Triggers.OrderBy(n => n == "a").ToArray());
        Assert.Equal(["b"], floorLog.Triggers);
    }

    [Fact]
    public void AContactThatSleepsAndWakesIsNotReportedAgainButANewHitOnASleeperIs()
    {
        BoxCollider? ground = null;
        BoxCollider? crate = null;
        RigidBody? crateBody = null;
        var world = Create(w =>
        {
            ground = Ground(w);
            // Starts 0.01 above the ground, so the contact begins during the steps, when the log
            // is already attached.
            crate = Box(w, "crate", new Vector3(0, 0.51f, 0), Vector3.One);
            crateBody = Body(crate);
        });
        var crateLog = Log(crate!);

        // The step at which the crate falls asleep is not fixed; the limit of 500 steps, 10
        // seconds, ends the loop if it stays awake.
        for (var i = 0; i < 500 && !crateBody!.IsSleeping; i++)
        {
            world.Steps(1);
        }

        Assert.True(crateBody!.IsSleeping, "the crate never fell asleep");
        Assert.Equal(["ground"], crateLog.Collisions.Select(c => c.Collider.Name));

        crateBody.WakeUp();
        world.Steps(5);
        Assert.False(crateBody.IsSleeping);
        for (var i = 0; i < 500 && !crateBody.IsSleeping; i++)
        {
            world.Steps(1);
        }

        Assert.True(crateBody.IsSleeping, "the crate did not fall asleep again");
        var ball = Ball(world, "ball", new Vector3(0, 3, 0), 0.3f);
        Body(ball);
        world.Steps(100);
        // One ground entry has to cover the first landing, the sleep and the wake; a second one
        // would show up in this exact list.
        Assert.Equal(["ground", "ball"], crateLog.Collisions.Select(c => c.Collider.Name));
    }

    [Fact]
    public void CollisionEnterReachesBothSidesOnceWithThePointAndNormalOfEach()
    {
        BoxCollider? ground = null;
        SphereCollider? ball = null;
        var world = Create(w =>
        {
            ground = Ground(w);
            ball = Ball(w, "ball", new Vector3(0, 2, 0));
            Body(ball);
        });
        var groundLog = Log(ground!);
        var ballLog = Log(ball!);

        world.Steps(200);

        var seenByBall = Assert.Single(ballLog.Collisions);
        var seenByGround = Assert.Single(groundLog.Collisions);
        Assert.Same(ground, seenByBall.Collider);
        Assert.Same(ball, seenByBall.ThisCollider);
        Assert.Same(ball, seenByGround.Collider);
        Assert.Same(ball!.AttachedRigidBody, seenByGround.RigidBody);
        // The ground is a collider without a rigid body, so the ball's side gets null here
        // although it does get the collider.
        Assert.Null(seenByBall.RigidBody);

        // Normals point from the other collider towards the receiver.
        Assert.True(Vector3.Dot(seenByBall.Normal, Vector3.UnitY) > 0.99f, $"ball normal {seenByBall.Normal}");
        Assert.True(Vector3.Dot(seenByGround.Normal, -Vector3.UnitY) > 0.99f, $"ground normal {seenByGround.Normal}");
        Assert.InRange(seenByBall.Point.Y, -0.05f, 0.05f);

        // The ball fell about 1.5 units: it hit at some 5 units per second.
        Assert.InRange(seenByBall.RelativeVelocity.Y, 4f, 6.5f);
        Assert.Equal(-seenByBall.RelativeVelocity, seenByGround.RelativeVelocity);
    }

    [Fact]
    public void KinematicBodyMovedByCodePushesADynamicOneAndBothSeeTheCollision()
    {
        BoxCollider? pusher = null, crate = null;
        var world = Create(w =>
        {
            Ground(w);
            pusher = Box(w, "pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
            Body(pusher, kinematic: true);
            crate = Box(w, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Body(crate);
        });
        var crateLog = Log(crate!);
        var pusherLog = Log(pusher!);
        world.Steps(10);

        for (var i = 0; i < 50; i++)
        {
            // A move of 0.05 per 0.02 s is 2.5 units per second. The facing sides start 1 apart,
            // so contact comes after about 20 moves and the remaining 30 push the crate.
            pusher!.Placement.Position += new Vector3(0.05f, 0, 0);
            world.Steps(1);
        }

        Assert.True(crate!.Placement.Position.X > 1f, $"crate at {crate.Placement.Position}");
        // The crate also stands on the ground, so its log is searched for the pusher instead of
        // being compared as a whole.
        Assert.Contains(crateLog.Collisions, c => ReferenceEquals(c.Collider, pusher));
        Assert.Contains(pusherLog.Collisions, c => ReferenceEquals(c.Collider, crate));

        // The pusher is where code put it, not where the contact would have left it.
        Assert.Equal(0.5f, pusher!.Placement.Position.X, 3);
    }
}
