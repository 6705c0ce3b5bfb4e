/*
 * Checks six-axis joints by running small physics scenes and measuring whether anchors stay
 * together, limits stop motion and bodies settle. Each simulated test sets up bodies and joints in
 * the callback given to Create, then drives them through world.Steps, usually letting kinematic
 * bodies go partway. Bodies created in the callback are captured in nullable locals, so they can
 * be used only once Create has run it. Chains share AssertChainHolds, while the other rigs compare
 * the two anchors of a joint in world space. One test needs no world and checks only the
 * arithmetic that turns a spring and damper into solver values.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class JointTests
{
    [Fact]
    public void DroppedChainComesToRestOnTheGround()
    {
        List<RigidBody>? pole = null;
        var world = Create(w =>
        {
            Ground(w);
            pole = Rigs.Pole(w, new Vector3(0, 1.5f, -4), 12);
        });

        // Carried by code for a while, then dropped with the speed it was carried at.
        var root = pole![0].Placement.Parent!;
        // Twenty-five moves of 0.1 carry the root 2.5 along z. Stepping after each one spreads the
        // motion over time, so the segments have a steady carried speed instead of making one
        // jump.
        for (var i = 0; i < 25; i++)
        {
            root.Position += new Vector3(0, 0, 0.1f);
            world.Steps(1);
        }

        foreach (var segment in pole)
        {
            // The whole chain is let go before the next step, so no segment hangs from a neighbour
            // that is still held.
            segment.IsKinematic = false;
        }

        world.Steps(250);

        AssertChainHolds(pole);
        foreach (var segment in pole)
        {
            Assert.True(segment.Placement.Position.Y > -0.01f, $"{segment.Name} sank to {segment.Placement.Position}");
            // Position alone would accept a chain still sliding or rolling through the right
            // place, so linear and angular speed must both have died down after the 250 steps.
            Assert.True(segment.Velocity.Length() < 0.05f, $"{segment.Name} still moves at {segment.Velocity}");
            Assert.True(segment.AngularVelocity.Length() < 0.2f, $"{segment.Name} still turns at {segment.AngularVelocity}");
        }

        // It fell forwards from where it was dropped and lies on the ground, not beyond it.
        Assert.InRange(pole[0].Placement.Position.Y, 0f, 0.1f);
        Assert.InRange(pole[0].Placement.Position.Z, -2f, 4f);
    }

    /// <summary>
    /// Covers a chain that grows while it is held. The count of ignored pairs shows that the new
    /// joint was registered, and the drop then shows that it carries load.
    /// </summary>
    [Fact]
    public void JointAddedAtRunTimeJoinsASegmentActivatedWhileHeld()
    {
        List<RigidBody>? pole = null;
        var world = Create(w =>
        {
            Ground(w);
            pole = Rigs.Pole(w, new Vector3(0, 1.5f, 0), 6, active: 4);
        });
        world.Steps(5);
        // Four active segments in a row have three neighbouring pairs, and each jointed pair is
        // ignored for contacts. The inactive fifth and sixth add nothing yet.
        Assert.Equal(3, world.Physics.IgnoredPairCount);

        // Collecting a piece: the next segment comes to life and the last one is joined to it.
        pole![4].SceneObject.SetActive(true);
        // The segment is activated first and joined second, and only then does the world step, so
        // the joint is made between two live bodies. The ignored pairs go from 3 to 4.
        Rigs.Join(pole[3], pole[4]);
        world.Steps(5);
        Assert.Equal(4, world.Physics.IgnoredPairCount);

        for (var k = 0; k < 5; k++)
        {
            pole[k].IsKinematic = false;
        }

        world.Steps(200);
        // Only the first five segments form the chain. The sixth was never activated or released,
        // so measuring to it would report a gap that means nothing.
        AssertChainHolds(pole.Take(5).ToList());
        Assert.False(pole[5].SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Two pairs of unit boxes start with centres 0.5 apart, so each pair overlaps by half a box.
    /// Only a and b are joined; c and d are the control, proving that contacts do push such an
    /// overlap apart in this scene.
    /// </summary>
    [Fact]
    public void JointedNeighboursDoNotPushEachOtherApart()
    {
        RigidBody? a = null, b = null, c = null;
        var world = Create(w =>
        {
            // Without gravity or a floor, any change in spacing can come only from contacts or the
            // joint.
            w.Physics.Gravity = Vector3.Zero;
            a = Body(Box(w, "a", new Vector3(0, 0, 0), Vector3.One));
            b = Body(Box(w, "b", new Vector3(0.5f, 0, 0), Vector3.One));
            c = Body(Box(w, "c", new Vector3(5, 0, 0), Vector3.One));
            Body(Box(w, "d", new Vector3(5.5f, 0, 0), Vector3.One));

            // a and b are joined with every axis free: nothing but contacts could move them.
            var joint = a.SceneObject.AddComponent<SixAxisJoint>();
            joint.ConnectedBody = b;
        });

        world.Steps(20);

        Assert.Equal(0.5f, b!.Placement.Position.X - a!.Placement.Position.X, 3);
        Assert.True(c!.Placement.Position.X < 4.9f, "the unjoined pair was pushed apart");
    }

    /// <summary>
    /// The connected anchor is never set here, only read back. The anchor lies at y 1 + 0.5 = 1.5
    /// in the world, and seen from the upper box at y 2 that is -0.5.
    /// </summary>
    [Fact]
    public void AutoConfiguredConnectedAnchorIsTakenFromTheAnchorsWorldPositionAtCreation()
    {
        RigidBody? upper = null, lower = null;
        SixAxisJoint? joint = null;
        var world = Create(w =>
        {
            w.Physics.Gravity = Vector3.Zero;
            upper = Body(Box(w, "upper", new Vector3(0, 2, 0), new Vector3(0.2f, 1, 0.2f)), kinematic: true);
            lower = Body(Box(w, "lower", new Vector3(0, 1, 0), new Vector3(0.2f, 1, 0.2f)));
            // There is no gravity to settle the swing, so damping has to take out the energy of
            // the impulse and of the sudden move before the final comparison.
            lower.LinearDamping = lower.AngularDamping = 2f;
            joint = lower.SceneObject.AddComponent<SixAxisJoint>();
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.ConnectedBody = upper;
        });
        Assert.Equal(new Vector3(0, -0.5f, 0), joint!.ConnectedAnchor, new ToleranceComparer(1e-5f));

        world.Steps(1);
        // Moving the upper box by 3 along x separates the two anchors. If the connected anchor
        // were worked out again from the new poses it would change, so this move tells a frozen
        // value from a live one.
        upper!.Placement.Position = new Vector3(3, 2, 0);
        lower!.ApplyImpulse(new Vector3(0, 0, 2));
        world.Steps(100);

        // Frozen at creation: the lower box was dragged along and hangs from the moved upper one's bottom.
        Assert.Equal(new Vector3(0, -0.5f, 0), joint.ConnectedAnchor, new ToleranceComparer(1e-5f));
        var hinge = lower.Placement.TransformPoint(joint.Anchor);
        Assert.Equal(upper.Placement.TransformPoint(joint.ConnectedAnchor), hinge, new ToleranceComparer(0.01f));
        Assert.True(lower.Placement.Position.X > 2.5f);
    }

    [Fact]
    public void RagdollSwitchedToDynamicWithAStartVelocityTumblesAndComesToRest()
    {
        List<RigidBody>? limbs = null;
        var world = Create(w =>
        {
            Ground(w);
            limbs = Rigs.Ragdoll(w, new Vector3(0, 0.05f, 0));
        });

        // Animated: code carries the body forward.
        var pelvis = limbs![0];
        for (var i = 0; i < 20; i++)
        {
            pelvis.Placement.Position += new Vector3(0, 0, 0.1f);
            world.Steps(1);
        }

        var start = pelvis.Placement.Position;
        foreach (var limb in limbs)
        {
            limb.IsKinematic = false;
            // Each limb gets the same velocity, so the joints begin without being pulled apart by
            // their own bodies. It is set after the limb stops being kinematic.
            limb.Velocity = new Vector3(0, 1.5f, 2.5f);
        }

        var highest = 0f;
        var travelled = false;
        for (var i = 0; i < 400; i++)
        {
            world.Steps(1);
            highest = MathF.Max(highest, pelvis.Placement.Position.Y);
            // Latched with an or, because the body may roll back later; having once passed 0.5
            // beyond the start is enough.
            travelled |= pelvis.Placement.Position.Z > start.Z + 0.5f;
        }

        Assert.True(travelled, "the start velocity did not carry the body forward");
        // A launch at 1.5 upwards rises only about 0.11 under a gravity of 9.81, so a pelvis near
        // 3 would mean that joints or contacts had added energy.
        Assert.True(highest < 3f, $"the ragdoll flew up to {highest}");
        foreach (var limb in limbs)
        {
            var p = limb.Placement.Position;
            Assert.True(p.Y > -0.05f && p.Y < 1f, $"{limb.Name} at {p}");
            Assert.True(limb.Velocity.Length() < 0.1f, $"{limb.Name} still moves at {limb.Velocity}");
        }

        // The first limb is the pelvis, the root of the ragdoll, so the joint checks start at the
        // second.
        foreach (var limb in limbs.Skip(1))
        {
            var joint = limb.GetComponent<SixAxisJoint>()!;
            var here = limb.Placement.TransformPoint(joint.Anchor);
            var there = joint.ConnectedBody!.Placement.TransformPoint(joint.ConnectedAnchor);
            Assert.True(Vector3.Distance(here, there) < 0.03f, $"{limb.Name} came loose by {Vector3.Distance(here, there)}");
        }
    }

    [Fact]
    public void JointsBuiltWhileTheCollidersWereOffHoldOnceTheyAreOn()
    {
        // The game's ragdoll: limbs without colliders while animated, so their centres of mass sit at their origins;
        // switching the colliders on moved the centres and left the joints pulling at the old points.
        List<RigidBody>? limbs = null;
        var world = Create(w =>
        {
            Ground(w);
            limbs = Rigs.Ragdoll(w, new Vector3(0, 0.05f, 0));
            foreach (var limb in limbs)
            {
                // Switched off inside the setup callback, so the world takes its first steps with
                // the joints present and the colliders absent.
                limb.GetComponent<Collider>()!.Enabled = false;
            }
        });
        world.Steps(3);

        // As the game runs its ragdoll; at one substep the chain itself gives by a few centimetres.
        world.Physics.SubstepCount = 8;
        foreach (var limb in limbs!)
        {
            // The collider comes on while the limb is still kinematic, and no step runs between
            // the two lines, so the limb first moves freely with its collider already in place.
            limb.GetComponent<Collider>()!.Enabled = true;
            limb.IsKinematic = false;
        }

        for (var step = 0; step < 150; step++)
        {
            world.Steps(1);
            foreach (var limb in limbs.Skip(1))
            {
                var joint = limb.GetComponent<SixAxisJoint>()!;
                var gap = Vector3.Distance(limb.Placement.TransformPoint(joint.Anchor), joint.ConnectedBody!.Placement.TransformPoint(joint.ConnectedAnchor));
                // Checked after each step and not just at the end, since a joint that jerks open
                // and closes again would otherwise pass.
                Assert.True(gap < 0.03f, $"{limb.Name} came loose by {gap} at step {step}");
            }
        }
    }

    [Fact]
    public void ADriveKeepsItsStrengthWhenTheSubstepCountChangesAfterItWasBuilt()
    {
        // Drives are tuned per substep: one built for a single substep and then run on four would pull harder.
        List<RigidBody> Dropped(bool countBeforeBuild)
        {
            List<RigidBody>? pole = null;
            var world = Create(w =>
            {
                Ground(w);
                pole = Rigs.Pole(w, new Vector3(0, 1.5f, 0), 6);
                foreach (var joint in w.FindObjectsOfType<SixAxisJoint>())
                {
                    joint.SlerpDrive = new JointDrive(40f, 2f, 50f);
                }

                if (countBeforeBuild)
                {
                    w.Physics.SubstepCount = 4;
                }
            });
            // The segments are still held during this step, so running it on a different substep
            // count does not move them. From the next line on both runs use four substeps, and
            // only the count at the start differs.
            world.Steps(1);
            world.Physics.SubstepCount = 4;
            foreach (var segment in pole!)
            {
                segment.IsKinematic = false;
            }

            world.Steps(40);
            return pole;
        }

        var built = Dropped(countBeforeBuild: true);
        var changed = Dropped(countBeforeBuild: false);
        for (var k = 0; k < built.Count; k++)
        {
            // Compared without a tolerance: both runs must give identical positions, so even a
            // small difference in drive strength that shifts a segment fails.
            Assert.Equal(built[k].Placement.Position, changed[k].Placement.Position);
        }
    }

    /// <summary>
    /// The last two vectors are read only for their sign. A 9 means the axis must move by more than
    /// 0.05, with no upper bound checked, and a zero means it must hold still.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> MotionCases => new()
    {
        // name, linear velocity given, angular velocity given, how far the anchor may drift, how far it may turn (radians per axis)
        { "weld", new Vector3(1, 1, 1), new Vector3(2, 2, 2), Vector3.Zero, Vector3.Zero },
        { "hinge about x", new Vector3(0, 0, 0), new Vector3(2, 2, 2), Vector3.Zero, new Vector3(9, 0, 0) },
        { "slider along z", new Vector3(1, 1, 1), Vector3.Zero, new Vector3(0, 0, 9), Vector3.Zero },
        { "ball and socket", new Vector3(1, 1, 1), new Vector3(2, 2, 2), Vector3.Zero, new Vector3(9, 9, 9) },
    };

    [Theory]
    [MemberData(nameof(MotionCases))]
    public void MotionsLockOnlyTheirAxes(string name, Vector3 velocity, Vector3 spin, Vector3 drift, Vector3 turn)
    {
        RigidBody? lower = null;
        SixAxisJoint? joint = null;
        var world = Create(w =>
        {
            w.Physics.Gravity = Vector3.Zero;
            var upper = Body(Box(w, "upper", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f)), kinematic: true);
            lower = Body(Box(w, "lower", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f)));
            // With damping off, a free axis keeps its spin, so little turning can be blamed on the
            // joint alone.
            lower.AngularDamping = 0f;
            joint = lower.SceneObject.AddComponent<SixAxisJoint>();
            joint.ConnectedBody = upper;
            var locked = JointMotion.Locked;
            var free = JointMotion.Free;
            (joint.XMotion, joint.YMotion, joint.ZMotion) = name == "slider along z" ? (locked, locked, free) : (locked, locked, locked);
            (joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion) = name switch
            {
                "hinge about x" => (free, locked, locked),
                "ball and socket" => (free, free, free),
                _ => (locked, locked, locked),
            };
        });
        world.Steps(1);
        lower!.Velocity = velocity;
        lower.AngularVelocity = spin;
        world.Steps(25);

        var moved = lower.Placement.Position - new Vector3(0, 1, 0);
        var rotation = lower.Placement.Rotation;
        // For a turn about one axis, x is sin(half) and w is cos(half), so 2xw is the sine of the
        // whole angle. At 60 degrees that is 2 * 0.5 * 0.866 = 0.866, which gives 1.047 radians.
        // Results fold at 90 degrees, so 120 also reads as 60; this can show that an axis turned,
        // not how far.
        var turned = new Vector3(MathF.Asin(2 * rotation.X * rotation.W), MathF.Asin(2 * rotation.Y * rotation.W), MathF.Asin(2 * rotation.Z * rotation.W));
        foreach (var (amount, allowed, axis) in new[]
                 {
                     (moved.X, drift.X, "x"), (moved.Y, drift.Y, "y"), (moved.Z, drift.Z, "z"),
                 })
        {
            // A free axis must really have moved, so a joint that locks everything fails as surely
            // as one that locks nothing. The gap between 0.01 and 0.05 keeps solver give apart
            // from real motion.
            Assert.True(allowed > 0 ? MathF.Abs(amount) > 0.05f : MathF.Abs(amount) < 0.01f, $"{name}: moved {amount} along {axis}");
        }

        foreach (var (amount, allowed, axis) in new[]
                 {
                     (turned.X, turn.X, "x"), (turned.Y, turn.Y, "y"), (turned.Z, turn.Z, "z"),
                 })
        {
            Assert.True(allowed > 0 ? MathF.Abs(amount) > 0.05f : MathF.Abs(amount) < 0.02f, $"{name}: turned {amount} about {axis}");
        }
    }

    /// <summary>Swing motions (locked builds a hinge, limited a twist with a cone), which way it is spun, where it must stop.</summary>
    public static TheoryData<JointMotion, float, float> UnevenTwistCases => new()
    {
        { JointMotion.Locked, 1f, 60f },
        { JointMotion.Locked, -1f, -10f },
        { JointMotion.Limited, 1f, 60f },
        { JointMotion.Limited, -1f, -10f },
    };

    [Theory]
    [MemberData(nameof(UnevenTwistCases))]
    public void AnUnevenTwistLimitStopsEachWayAtItsOwnAngle(JointMotion swing, float spin, float stop)
    {
        // A knee: this body may turn 60 degrees the positive way about x and only 10 the other.
        RigidBody? lower = null;
        var world = Create(w =>
        {
            w.Physics.Gravity = Vector3.Zero;
            var upper = Body(Box(w, "upper", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f)), kinematic: true);
            lower = Body(Box(w, "lower", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f)));
            lower.AngularDamping = 0f;
            var joint = lower.SceneObject.AddComponent<SixAxisJoint>();
            joint.ConnectedBody = upper;
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = JointMotion.Limited;
            joint.AngularYMotion = joint.AngularZMotion = swing;
            joint.AngularYLimit = joint.AngularZLimit = 20f;
            joint.AngularXLimit = 60f;
            // The negative limit is given as a positive size: 10 here means a stop at -10 degrees,
            // as the cases expect.
            joint.AngularXNegativeLimit = 10f;
        });
        world.Steps(1);
        var peak = 0f;
        for (var i = 0; i < 50; i++)
        {
            // The spin is set again before each step, so the body keeps pressing on the stop
            // instead of bouncing off or losing speed.
            lower!.AngularVelocity = new Vector3(spin * 3f, 0, 0);
            world.Steps(1);
            var q = lower.Placement.Rotation;
            // Twice the half angle, in degrees: x 0.5 and w 0.866 give 2 * 30 = 60. Unlike an
            // arcsine it does not fold at 90, so an overshoot shows at its true size.
            var turned = 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
            // Keeps the furthest angle in the direction of the spin. The range below then fails a
            // stop that comes too early as well as one that gives way; for 60 it accepts 56 to 64.
            peak = spin > 0 ? MathF.Max(peak, turned) : MathF.Min(peak, turned);
        }

        Assert.InRange(peak, stop - 4f, stop + 4f);
    }

    [Fact]
    public void SpringAndDamperMapToClampedSoftnessAndBias()
    {
        var h = 0.02f;
        // With these numbers the step times the spring is 0.02 * 100 = 2, so softness is 1 / 22,
        // about 0.045, and bias is 2 / 22, about 0.091.
        var (softness, bias) = JointBuilder.DriveSoftnessAndBias(100f, 20f, h);
        Assert.Equal(1f / (20f + h * 100f), softness, 5);
        Assert.Equal(h * 100f / (20f + h * 100f), bias, 5);

        (softness, bias) = JointBuilder.DriveSoftnessAndBias(1e7f, 0f, h);
        Assert.Equal(JointBuilder.MinimumDriveSoftness, softness);
        Assert.Equal(JointBuilder.MaximumDriveBias, bias);
    }

    /// <summary>
    /// Expects the segments in chain order, each reaching SegmentLength along its own z to the
    /// origin of the next. N segments have N - 1 joints, so a list of one or none passes without a
    /// check.
    /// </summary>
    private static void AssertChainHolds(List<RigidBody> chain)
    {
        for (var k = 0; k < chain.Count - 1; k++)
        {
            var end = chain[k].Placement.TransformPoint(new Vector3(0, 0, Rigs.SegmentLength));
            var next = chain[k + 1].Placement.Position;
            Assert.True(Vector3.Distance(end, next) < 0.02f, $"joint {k} opened by {Vector3.Distance(end, next)}");
        }
    }
}
