/*
 * Checks when colliders and bodies enter and leave the simulated world as objects are deactivated,
 * components disabled or destroyed, and scenes reloaded. The tests watch membership from several
 * sides: ray hits, trigger events, resting heights and Physics.BodyCount. Some changes show at
 * once, while destruction and scene loads wait for the end of the frame, so the steps between a
 * change and its check are part of what is tested.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class WorldMembershipTests
{
    [Fact]
    public void DeactivatingAnObjectTakesItsCollidersOutOfContactsAndRayCasts()
    {
        BoxCollider? wall = null, sensor = null;
        var world = Create(w =>
        {
            wall = Box(w, "wall", new Vector3(0, 1, 5), Vector3.One);
            sensor = Box(w, "sensor", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            Body(sensor, kinematic: true);
        });
        var log = Log(sensor!);
        var origin = new Vector3(0, 1, 0);
        Assert.True(world.Physics.Raycast(origin, Vector3.UnitZ, 10f, LayerMask.Everything, out _));

        wall!.SceneObject.SetActive(false);
        // The ray starts inside the sensor, which is a trigger, so the miss shows both that the
        // wall is gone and that the sensor is not hit.
        Assert.False(world.Physics.Raycast(origin, Vector3.UnitZ, 10f, LayerMask.Everything, out _));
        // Moves the sensor to the wall's position while the wall is inactive, so a collider left
        // behind in the simulation would log an overlap here.
        sensor!.Placement.Position = new Vector3(0, 1, 5);
        world.Steps(3);
        Assert.Empty(log.Triggers);

        // Back in the world: the overlap that is there now begins.
        wall.SceneObject.SetActive(true);
        world.Steps(1);
        Assert.Equal(["wall"], log.Triggers);
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, 10f, LayerMask.Everything, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void DisablingAColliderOrItsBodyRemovesItAndEnablingBringsItBack()
    {
        SphereCollider? ball = null;
        var world = Create(w =>
        {
            Ground(w);
            ball = Ball(w, "ball", new Vector3(0, 0.5f, 0));
            Body(ball);
        });
        world.Steps(5);
        // Taken after a few steps, when ground and ball have joined, so that later counts can be
        // compared with it.
        var baseline = world.Physics.BodyCount;

        // Without its collider the body falls through the ground.
        ball!.Enabled = false;
        world.Steps(25);
        Assert.True(ball.Placement.Position.Y < 0f);
        // The body still counts without its collider: disabling a collider removes the shape, not
        // the body.
        Assert.Equal(baseline, world.Physics.BodyCount);

        // A disabled body leaves with its colliders; the ball then stays where it was.
        ball.Enabled = true;
        ball.Placement.Position = new Vector3(0, 3, 0);
        ball.AttachedRigidBody!.Enabled = false;
        world.Steps(25);
        Assert.Equal(baseline - 1, world.Physics.BodyCount);
        Assert.Equal(3f, ball.Placement.Position.Y);
        // The ray ends at y = 3.1. The ball's top would be at 3.5, so the ray would hit it if its
        // collider were still in the world.
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 1.9f, LayerMask.Everything, out _));

        ball.AttachedRigidBody!.Enabled = true;
        world.Steps(100);
        Assert.Equal(baseline, world.Physics.BodyCount);
        Assert.InRange(ball.Placement.Position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// The ball starts as a collider only, gains a body and falls, then loses the body. It must
    /// then hang where it is and still stop rays.
    /// </summary>
    [Fact]
    public void DestroyingABodyLeavesItsColliderAsStaticGeometry()
    {
        SphereCollider? ball = null;
        var world = Create(w => ball = Ball(w, "ball", new Vector3(0, 5, 0)));
        var body = Body(ball!);
        world.Steps(10);
        Assert.True(ball!.Placement.Position.Y < 5f);

        // Destroyed at the end of the frame.
        world.Destroy(body);
        world.Steps(1);
        // Read after the step that carries out the destruction, because the body may still move
        // during that step.
        var y = ball.Placement.Position.Y;
        world.Steps(20);

        Assert.Null(ball.AttachedRigidBody);
        Assert.Equal(y, ball.Placement.Position.Y);
        Assert.True(world.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, LayerMask.Everything, out var hit));
        Assert.Same(ball, hit.Collider);
    }

    /// <summary>
    /// Seven bodies are the ground, five balls and the keeper; the ground counts although it has no
    /// RigidBody. After the reload step only the keeper is left, since the old scene has gone and
    /// the new one has not joined yet.
    /// </summary>
    [Fact]
    public void SceneReloadRemovesTheOldScenesBodiesAndKeepsThoseThatSurviveLoads()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "level", (w, _) =>
        {
            Ground(w);
            for (var i = 0; i < 5; i++)
            {
                Body(Ball(w, $"ball{i}", new Vector3(i, 2, 0)));
            }
        });
        world.Scenes.LoadImmediately(0);
        var keeper = Box(world, "keeper", new Vector3(0, 10, 0), Vector3.One);
        // Without gravity the keeper stays up at y = 10, clear of the balls, and later moves only
        // by the velocity it is given.
        Body(keeper).UseGravity = false;
        world.MarkSurvivesSceneLoads(keeper.SceneObject);
        world.Steps(10);
        Assert.Equal(7, world.Physics.BodyCount);

        // The load happens at the end of the frame; the new scene's bodies join before the next step.
        world.Scenes.LoadScene(0);
        world.Steps(1);
        Assert.Equal(1, world.Physics.BodyCount);
        world.Steps(1);
        Assert.Equal(7, world.Physics.BodyCount);
        // The engine's own list holds one body more than BodyCount reports, hence the subtraction.
        // A leaked body from the old scene would show up here.
        Assert.Equal(7, world.Physics.Jitter.RigidBodies.Count - 1);

        // The survivor is still simulated and the new scene's balls fall onto the new ground.
        keeper.AttachedRigidBody!.Velocity = new Vector3(1, 0, 0);
        // Two seconds: the keeper covers about 2 units, and the balls have time to drop and
        // settle. The search by SphereCollider leaves the keeper out, as it is a box.
        world.Steps(100);
        Assert.True(keeper.Placement.Position.X > 1.5f);
        Assert.All(world.FindObjectsOfType<SphereCollider>(), b => Assert.InRange(b.Placement.Position.Y, 0.45f, 0.55f));
    }
}
