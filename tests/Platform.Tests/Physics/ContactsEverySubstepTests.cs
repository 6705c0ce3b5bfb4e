using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class ContactsEverySubstepTests
{
    [Fact]
    public void ALightBodyAJointDragsDownWithinAStepStopsAtTheSurface()
    {
        // A shin under falling hips: the ball starts at rest just above the floor, so the step's one contact search
        // (and a sweep by its own velocity) finds nothing, and the heavy box drags it into the floor within the step.
        float DeepestSink(bool everySubstep)
        {
            SphereCollider? ball = null;
            var world = Create(w =>
            {
                Ground(w);
                ball = Ball(w, "shin", new Vector3(0, 0.065f, 0), radius: 0.05f);
                var light = Body(ball, mass: 1f);
                light.ContinuousCollision = true;
                var hips = Box(w, "hips", new Vector3(0, 0.665f, 0), new Vector3(0.3f, 0.2f, 0.2f));
                var heavy = Body(hips, mass: 4f);
                heavy.Velocity = new Vector3(0, -4f, 0);
                var joint = ball.SceneObject.AddComponent<SixAxisJoint>();
                joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
                joint.ConnectedBody = heavy;
                w.Physics.SubstepCount = 4;
                w.Physics.SolverIterations = 8;
                w.Physics.ContactsEverySubstep = everySubstep;
            });

            var deepest = 0f;
            for (var i = 0; i < 10; i++)
            {
                world.Steps(1);
                deepest = MathF.Max(deepest, ball!.Radius - ball.Placement.Position.Y);
            }

            return deepest;
        }

        Assert.True(DeepestSink(everySubstep: false) > 0.03f, "the fixture no longer drags the ball in with one search a step");
        var sink = DeepestSink(everySubstep: true);
        Assert.True(sink < 0.015f, $"the ball sank {sink:F3} into the floor");
    }

    /// <summary>What one rig measures after some steps: damping, a joint pulling its halves together, a drive slowing a spin.</summary>
    public static TheoryData<string> Rigs => new() { "damping", "joint", "drive" };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void DampingJointsAndDrivesKeepTheirStrengthWhenContactsAreFoundEverySubstep(string rig)
    {
        // One step of four substeps or four steps of one: Jitter damps once a step and measures a joint's pull
        // against the step, so taken as they are the ball would slow four times over and the joint pull four times
        // as hard. Nothing here touches anything, so the two ways must agree.
        float Measured(bool everySubstep, bool switchedAfterBuild)
        {
            RigidBody? moving = null;
            var world = Create(w =>
            {
                w.Physics.Gravity = Vector3.Zero;
                w.Physics.SubstepCount = 4;
                w.Physics.ContactsEverySubstep = everySubstep && !switchedAfterBuild;
                moving = Build(w, rig);
            });
            world.Steps(1);
            world.Physics.ContactsEverySubstep = everySubstep;
            var body = moving!;
            body.IsKinematic = false;
            switch (rig)
            {
                case "damping":
                    body.Velocity = new Vector3(3f, 4f, 0f);
                    world.Steps(10);
                    return body.Velocity.Length();
                case "joint":
                    // Pulled 10 cm off its anchor, it is drawn back a share of that each step.
                    body.Placement.Position += new Vector3(0.1f, 0f, 0f);
                    world.Steps(1);
                    return Vector3.Distance(body.Placement.Position, new Vector3(0f, 4f, 0f));
                default:
                    body.AngularVelocity = new Vector3(0f, 8f, 0f);
                    world.Steps(2);
                    return body.AngularVelocity.Length();
            }
        }

        var once = Measured(everySubstep: false, switchedAfterBuild: false);
        foreach (var switched in new[] { false, true })
        {
            var every = Measured(everySubstep: true, switchedAfterBuild: switched);
            Assert.True(MathF.Abs(every - once) <= 0.02f * once, $"{rig}: {every:F4} with contacts found every substep, {once:F4} once a step (switched {(switched ? "after" : "before")} the joint was built)");
        }
    }

    /// <summary>The rig's moving body, kinematic until the test lets it go; a held body above it where it is jointed.</summary>
    private static RigidBody Build(World world, string rig)
    {
        var body = Body(Box(world, "moving", new Vector3(0f, 4f, 0f), new Vector3(0.2f, 0.2f, 0.2f)), kinematic: true, mass: 5f);
        if (rig == "damping")
        {
            body.LinearDamping = 2f;
            return body;
        }

        var held = Body(Box(world, "held", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f)), kinematic: true);
        var joint = body.SceneObject.AddComponent<SixAxisJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Free;
        joint.ConnectedBody = held;
        if (rig == "drive")
        {
            joint.RotationDriveMode = RotationDriveMode.Slerp;
            joint.SlerpDrive = new JointDrive(0f, 1f, float.MaxValue);
        }

        return body;
    }
}
