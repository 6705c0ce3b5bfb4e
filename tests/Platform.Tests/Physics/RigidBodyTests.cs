/*
 * Checks how rigid bodies move, rest, sleep, teleport and respond to forces once the world is
 * stepped. Each simulation test builds its scene in the Create callback, keeps the bodies it needs
 * in captured locals, then alternates changes with world.Steps and reads the pose back from
 * Placement. A step lasts 0.02 s, so 50 steps make one second, and the expected numbers follow
 * from that. Tests that need exact motion set gravity to zero; those with contacts accept a range.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// A unit cube rests with its centre at 0.5; the range leaves room for slight penetration of
    /// the ground. 150 steps are three seconds, enough to fall, settle and fall asleep.
    /// </summary>
    [Fact]
    public void FallingBoxComesToRestOnTheGroundAndItsPoseIsWrittenBack()
    {
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            body = Body(Box(w, "crate", new Vector3(0, 3, 0), Vector3.One));
        });

        world.Steps(150);

        var p = body!.Placement.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(body.IsSleeping);

        body.WakeUp();
        // One step is too short for the resting body to doze off again, so the flag still shows
        // the wake-up.
        world.Steps(1);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void PutToSleepABodyStopsWhereItIsUntilSomethingHitsIt()
    {
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            body = Body(Box(w, "crate", new Vector3(0, 0.5f, 0), Vector3.One));
        });
        world.Steps(5);
        // Gives the body a speed for Sleep to cancel; without it the zero velocity below would
        // prove nothing.
        body!.Velocity = new Vector3(3, 0, 0);
        world.Steps(1);

        body.Sleep();
        var at = body.Placement.Position;
        world.Steps(10);

        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Compared exactly, since a sleeping body must not be moved at all, not even by a rounding
        // error.
        Assert.Equal(at, body.Placement.Position);

        // The ball's underside starts 1.2 above the crate's top, a fall of about half a second, so
        // 40 steps (0.8 s) leave time for the impact that wakes the crate.
        var ball = Body(Ball(world, "ball", at + new Vector3(0, 2, 0), 0.3f));
        world.Steps(40);
        Assert.False(body.IsSleeping);
    }

    /// <summary>
    /// The second value is a floor the pebble must stay above when the flag is on, and a depth it
    /// must pass when the flag is off. At 12 units per second it covers 0.24 in a step, more than
    /// twice its 0.1 diameter, so a check at step ends alone can find it already below the surface.
    /// </summary>
    [Theory]
    [InlineData(true, -0.01f)]
    [InlineData(false, -0.02f)]
    public void ContinuousCollisionStopsASmallFastBodyAtTheSurface(bool continuous, float sinksNoDeeperThan)
    {
        SphereCollider? ball = null;
        var world = Create(w =>
        {
            Ground(w);
            ball = Ball(w, "pebble", new Vector3(0, 0.5f, 0), 0.05f);
            var body = Body(ball);
            body.ContinuousCollision = continuous;
            body.Velocity = new Vector3(0, -12f, 0);
        });

        var lowest = float.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            // Stepped singly so that the lowest underside is sampled after each step; a contact
            // may push the pebble back up before the twentieth.
            world.Steps(1);
            lowest = MathF.Min(lowest, ball!.Placement.Position.Y - ball.Radius);
        }

        if (continuous)
        {
            Assert.True(lowest > sinksNoDeeperThan, $"sank to {lowest}");
        }
        else
        {
            // Without it the same throw sinks into the ground, which is what the test relies on to mean anything.
            Assert.True(lowest < sinksNoDeeperThan, $"only reached {lowest}");
        }
    }

    /// <summary>
    /// Runs one body through kinematic, dynamic and kinematic again. The kinematic poses are
    /// compared exactly because the simulation must not touch them, while the throw only needs
    /// bounds: 2 units per second for 0.2 s is 0.4, so 0.3 leaves a margin.
    /// </summary>
    [Fact]
    public void KinematicFlagSwitchesAtRunTime()
    {
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            body = Body(Box(w, "crate", new Vector3(0, 3, 0), Vector3.One), kinematic: true);
        });

        // Kinematic: it stays where code puts it, gravity or not.
        world.Steps(20);
        Assert.Equal(3f, body!.Placement.Position.Y);

        // Dynamic with a start velocity: it is thrown and falls.
        body.IsKinematic = false;
        body.Velocity = new Vector3(2, 0, 0);
        world.Steps(10);
        Assert.True(body.Placement.Position.X > 0.3f);
        Assert.True(body.Placement.Position.Y < 3f);

        // Kinematic again: it jumps to wherever code puts it and stays there.
        body.IsKinematic = true;
        body.Placement.Position = new Vector3(5, 4, 0);
        world.Steps(10);
        Assert.Equal(new Vector3(5, 4, 0), body.Placement.Position);
        // The speed of the throw is gone, and the jump itself is not turned into a velocity.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// At velocity 1 a step adds 0.02, so ten steps give 0.2 and the step after the jump to 10
    /// gives 10.02. Moving the parent by 5 along z carries the body along, and one more step makes
    /// x 10.04. The velocity must stay 1: a teleport is not motion.
    /// </summary>
    [Fact]
    public void WritingADynamicBodysPlacementOrAnAncestorsTeleportsItKeepingItsVelocity()
    {
        RigidBody? body = null;
        SceneObject? rig = null;
        var world = Create(w =>
        {
            w.Physics.Gravity = Vector3.Zero;
            rig = w.CreateObject("rig");
            var box = Box(w, "crate", new Vector3(0, 1, 0), Vector3.One, parent: rig.Placement);
            body = Body(box);
        });
        body!.Velocity = new Vector3(1, 0, 0);
        world.Steps(10);
        Assert.Equal(0.2f, body.Placement.Position.X, 3);

        body.Placement.Position = new Vector3(10, 1, 0);
        world.Steps(1);
        Assert.Equal(10.02f, body.Placement.Position.X, 3);

        rig!.Placement.Position = new Vector3(0, 0, 5);
        world.Steps(1);
        Assert.Equal(new Vector3(10.04f, 1, 5), body.Placement.Position, new ToleranceComparer(1e-3f));
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void ImpulseForceAndExplosionChangeVelocityByMassAndDistance()
    {
        RigidBody? light = null, heavy = null, far = null;
        var world = Create(w =>
        {
            w.Physics.Gravity = Vector3.Zero;
            light = Body(Ball(w, "light", new Vector3(0, 0, 0)), mass: 1f);
            heavy = Body(Ball(w, "heavy", new Vector3(0, 0, 10)), mass: 4f);
            far = Body(Ball(w, "far", new Vector3(0, 0, 20)), mass: 1f);
        });

        // An impulse changes the velocity at once, without a step, by impulse over mass: 2 / 1 = 2
        // and 2 / 4 = 0.5.
        light!.ApplyImpulse(new Vector3(2, 0, 0));
        heavy!.ApplyImpulse(new Vector3(2, 0, 0));
        Assert.Equal(2f, light.Velocity.X, 4);
        Assert.Equal(0.5f, heavy.Velocity.X, 4);

        // A force acts over one step: 50 N for 0.02 s on 1 kg.
        light.Velocity = Vector3.Zero;
        light.AddForce(new Vector3(0, 50, 0));
        world.Steps(1);
        Assert.Equal(1f, light.Velocity.Y, 3);
        // The second step must add nothing: a force is used up by the step that applies it, and a
        // lasting push needs AddForce before each step.
        world.Steps(1);
        Assert.Equal(1f, light.Velocity.Y, 3);

        // Explosion at x = -1 with radius 4: at distance 1 three quarters of the force, at the radius none.
        light.Velocity = Vector3.Zero;
        // Offset along x only, so the push has no y part and the falloff is 1 - 1/4 = 0.75. Over
        // one step on 1 kg that gives 0.75 × 100 × 0.02 = 1.5.
        var centre = light.Placement.Position - new Vector3(1, 0, 0);
        light.AddExplosionForce(100f, centre, 4f);
        far!.AddExplosionForce(100f, far.Placement.Position - new Vector3(4, 0, 0), 4f);
        world.Steps(1);
        Assert.Equal(0.75f * 100f * Step, light.Velocity.X, 3);
        Assert.Equal(0f, light.Velocity.Y, 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    /// <summary>
    /// The scene has no ground, so the free ball's height comes from falling alone: about 4.9 in
    /// one second, from 5 to roughly 0.1. The other two ignore gravity, which leaves the damped
    /// ball's z speed to damping only, about 0.14 × 4 = 0.56.
    /// </summary>
    [Fact]
    public void GravityFlagAndDampingShapeTheMotion()
    {
        RigidBody? floating = null, damped = null, free = null;
        var world = Create(w =>
        {
            floating = Body(Ball(w, "floating", new Vector3(0, 5, 0)));
            floating.UseGravity = false;
            damped = Body(Ball(w, "damped", new Vector3(10, 5, 0)));
            damped.UseGravity = false;
            damped.LinearDamping = 2f;
            free = Body(Ball(w, "free", new Vector3(20, 5, 0)));
        });
        damped!.Velocity = new Vector3(0, 0, 4);

        world.Steps(50);

        Assert.Equal(5f, floating!.Placement.Position.Y, 4);
        Assert.InRange(free!.Placement.Position.Y, 0.05f, 0.2f);

        // One second at 2 per second: about (1 / (1 + 2 × 0.02))^50 of the speed is left.
        Assert.InRange(damped.Velocity.Z, 4f * 0.13f, 4f * 0.15f);
    }

    [Fact]
    public void ChildColliderIsAShapeOfTheBodyAtItsOffsetAndScale()
    {
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            var root = w.CreateObject("lever");
            root.Placement.Position = new Vector3(0, 2, 0);
            // The body exists before its collider does, so the bar has to find it by looking up
            // through its parents; the check inside the callback shows that this happens without a
            // step.
            body = root.AddComponent<RigidBody>();

            // A 1 × 0.2 × 0.2 bar scaled to 4 long, to the right of the body's origin.
            var bar = Box(w, "bar", Vector3.Zero, new Vector3(1, 0.2f, 0.2f), parent: root.Placement);
            // Offset 2 and length 4 put the bar at x 0 to 4 in the body's space.
            bar.Placement.LocalPosition = new Vector3(2, 0, 0);
            bar.Placement.LocalScale = new Vector3(4, 1, 1);
            Assert.Same(body, bar.AttachedRigidBody);
        });

        // Nothing but the child collider stops the body: it lands on the bar, 0.1 above the ground.
        world.Steps(150);
        Assert.InRange(body!.Placement.Position.Y, 0.08f, 0.13f);
        Assert.Equal(0f, body.Placement.Position.X, 2);

        // A ray finds the bar's far end at x = 3.9, not at the body's origin.
        Assert.True(world.Physics.Raycast(new Vector3(3.9f, 5, 0), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit));
        Assert.Equal("bar", hit.Collider.Name);
        Assert.False(world.Physics.Raycast(new Vector3(4.1f, 5, 0), -Vector3.UnitY, 4.7f, LayerMask.Everything, out _));
    }

    /// <summary>
    /// Half a turn per second for one second swings the origin from z = 0 to z = 1 around the
    /// shape's centre at z = 0.5. Were the body to turn about its origin instead, the origin would
    /// stay at zero.
    /// </summary>
    [Fact]
    public void CentreOffsetPlacesTheShapeAndTheBodyTurnsAboutIt()
    {
        RigidBody? body = null;
        var world = Create(w =>
        {
            w.Physics.Gravity = Vector3.Zero;
            var box = Box(w, "segment", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 1));
            box.Center = new Vector3(0, 0, 0.5f);
            body = Body(box);
            // Damping would slow the spin and leave the half turn short.
            body.AngularDamping = 0f;
        });

        // Spinning about y, the shape's centre stays put and the object's origin circles around it.
        body!.AngularVelocity = new Vector3(0, MathF.PI, 0);
        world.Steps(50);

        Assert.Equal(new Vector3(0, 0, 1), body.Placement.Position, new ToleranceComparer(0.02f));
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0.5f), -Vector3.UnitY, 10f, LayerMask.Everything, out _));
    }

    /// <summary>
    /// The setter itself throws, so no step is needed. NaN is listed apart because it fails every
    /// ordered comparison, and a plain "mass &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void InvalidMassIsRefused(float mass)
    {
        var world = new World();
        var body = world.CreateObject("b").AddComponent<RigidBody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
    }
}

/// <summary>Compares vectors within a distance.</summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Measures the straight-line distance, not each component, and the bound is inclusive. A NaN
    /// component makes the vectors unequal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which no hash of the
    /// components could guarantee; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
