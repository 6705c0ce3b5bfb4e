/*
 * Checks the pole's chain of segments, its lengthening, its bend and its vault swing. Each test
 * takes a fresh world and pole from PoleFixture.Build, drives the pole's methods directly and
 * reads back segments, bodies, joints and marks. Vault tests call StartVault first, keep the pivot
 * it returns, and then step UpdatePole with a velocity and a time step of 0.02. Expected lengths
 * are multiples of SegmentLength, so they follow the shipped tuning, while the segment counts are
 * set by the tests.
 */
using System.Numerics;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tests.Pole;

public class PoleTests
{
    [Fact]
    public void ANewPoleHasItsStartSegmentsActiveAndJoinedInAChain()
    {
        // The fixture's defaults apply: 12 segments, of which 4 start active.
        var (_, pole) = PoleFixture.Build();

        Assert.Equal(4, pole.SegmentCount);
        Assert.Equal(4 * pole.SegmentLength, pole.Length(), 4);
        // Each pair is the index of the segment that holds a joint and the index of the one it
        // connects to. Four active segments need three joints, so the last active one holds none.
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3) }, PoleFixture.Chain(pole));
        Assert.All(pole.Segments.Take(4), s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(pole.Segments.Skip(4), s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.All(pole.Segments.Take(4), s => Assert.True(s.SceneObject.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Fact]
    public void EachPieceAddsOneJointFromTheLastActiveSegmentToTheNewOne()
    {
        var (_, pole) = PoleFixture.Build();

        pole.IncreaseLength();

        Assert.Equal(5, pole.SegmentCount);
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3), (3, 4) }, PoleFixture.Chain(pole));
        Assert.Equal(5 * pole.SegmentLength, pole.Length(), 4);

        // The new joint copies the template's settings but not its limits, and does not configure its own anchor.
        var added = pole.Segments[3].SceneObject.GetComponent<SixAxisJoint>()!;
        var template = pole.Segments[0].SceneObject.GetComponent<SixAxisJoint>()!;
        Assert.False(added.AutoConfigureConnectedAnchor);
        Assert.Equal(template.Anchor, added.Anchor);
        Assert.Equal(template.SlerpDrive, added.SlerpDrive);
        Assert.Equal(JointMotion.Locked, added.AngularZMotion);
    }

    [Fact]
    public void IncreasingAFullPoleChangesNothingButStillReplacesTheTipAndMakesItKinematic()
    {
        var (_, pole) = PoleFixture.Build(segments: 6, startSegments: 6);
        var joints = PoleFixture.Chain(pole);
        // Drop turns the active bodies non-kinematic and the tip is moved far away, so the checks
        // below can pass only if IncreaseLength resets both, even with no segment left to add.
        pole.Drop();
        pole.TipMark.Position = new Vector3(9, 9, 9);

        pole.IncreaseLength();

        Assert.Equal(6, pole.SegmentCount);
        Assert.Equal(joints, PoleFixture.Chain(pole));
        // The plain Z offset works in world space because this pole has not been rotated.
        Assert.Equal(pole.GripMark.Position + new Vector3(0, 0, 6 * pole.SegmentLength), pole.TipMark.Position);
        Assert.All(pole.Segments, s => Assert.True(s.SceneObject.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Fact]
    public void DropAndKinematicLeaveInactiveSegmentsAlone()
    {
        var (_, pole) = PoleFixture.Build();
        // Index 8 lies beyond the 4 active segments, so Drop must leave this body kinematic.
        var inactive = pole.Segments[8].SceneObject.GetComponent<RigidBody>()!;

        pole.Drop();

        Assert.False(pole.TipMark.SceneObject.ActiveSelf);
        Assert.All(pole.Segments.Take(4), s => Assert.False(s.SceneObject.GetComponent<RigidBody>()!.IsKinematic));
        Assert.True(inactive.IsKinematic);

        pole.PickUp();
        Assert.True(pole.TipMark.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 4 * pole.SegmentLength), pole.TipMark.LocalPosition);
    }

    [Fact]
    public void StartVaultPlantsOnTheGroundOnePoleLengthFromTheRoot()
    {
        var (_, pole) = PoleFixture.Build(at: new Vector3(1, 1.1f, 10));

        var pivot = pole.StartVault();

        Assert.True(pole.IsVaulting());
        Assert.Equal(1f, pivot.X);
        Assert.Equal(0f, pivot.Y);
        // The pivot is where a sphere of one pole length around the root meets the ground. With
        // length 4L and height 1.1, Pythagoras gives a forward reach of sqrt((4L)² - 1.1²), added
        // to the root's Z of 10.
        Assert.Equal(10 + MathF.Sqrt(16 * pole.SegmentLength * pole.SegmentLength - 1.1f * 1.1f), pivot.Z, 4);
        Assert.Equal(4 * pole.SegmentLength, Vector3.Distance(pole.Placement.Position, pivot), 4);
    }

    [Theory]
    [InlineData(4, 1f)]
    [InlineData(6, 0.5f)]
    public void TheBendFollowsTheCurveScaledByTheShareOfActiveSegments(int segments, float expectedShare)
    {
        // Twelve authored segments: all twelve active bend fully; six active bend half as much at the same progress.
        var (_, pole) = PoleFixture.Build(segments: 12, startSegments: segments == 4 ? 12 : 6, at: new Vector3(0, 1.1f, 0));
        var pivot = pole.StartVault();
        // Solves for the velocity that covers half the distance to the pivot in a single step of
        // 0.02, undoing _velocityMult. The root starts at Z 0, so with a pivot at Z 10 the step
        // has to move it 5. That puts progress at 0.5, where the curve is read below.
        var halfway = (pivot.Z - 0f) * 0.5f / pole._velocityMult / 0.02f;

        pole.UpdatePole(new Vector3(0, 0, halfway), 0.02f);

        var first = pole.Segments[0].LocalRotation;
        var last = pole.Segments[pole.SegmentCount - 1].LocalRotation;
        // The total bend is the angle between the directions of the first and last active
        // segments.
        var bend = AngleBetween(first, last);
        Assert.Equal(pole._maxBendAngle * pole._bendCurve.Evaluate(0.5f) * expectedShare, bend, 0.01f);
    }

    [Fact]
    public void OneActiveSegmentIsPitchedByHalfTheBend()
    {
        var (_, pole) = PoleFixture.Build(segments: 2, startSegments: 1);
        pole.TipMark.LocalPosition = new Vector3(0, 0, pole.SegmentLength);

        pole.BendPole(40f);

        var forward = Vector3.Transform(Vector3.UnitZ, pole.Segments[0].LocalRotation);
        // Forward's Y is the sine of the pitch, so a bend of 40 has to tilt the only segment 20
        // degrees downwards.
        Assert.Equal(-20f, MathF.Asin(forward.Y) * 180f / MathF.PI, 3);
        Assert.Equal(pole.Segments[0].LocalPosition, pole.GripMark.LocalPosition);
    }

    [Fact]
    public void TheSwingEndsAPoleLengthPastThePivotAndIsStraightOnceOverIt()
    {
        var (_, pole) = PoleFixture.Build();
        var pivot = pole.StartVault();
        var steps = 0;
        // The cap of 500 steps turns a swing that never finishes into a failed assertion after the
        // loop instead of a hang.
        while (pole.IsVaulting() && steps++ < 500)
        {
            var grip = pole.UpdatePole(new Vector3(0, 0, 8), 0.02f);
            Assert.True(float.IsFinite(grip.X) && float.IsFinite(grip.Y) && float.IsFinite(grip.Z));
            if (pole.Placement.Position.Z >= pivot.Z && pole.IsVaulting())
            {
                // A W of 1 or -1 means no rotation, since a quaternion and its negative are the
                // same rotation; hence the absolute value.
                Assert.Equal(Quaternion.Identity.W, MathF.Abs(pole.Segments[0].LocalRotation.W), 3);
            }

            // The tip has to stay planted on every step, including the one that ends the swing.
            Assert.True(Vector3.Distance(pivot, pole.TipMark.Position) < 1e-4f);
        }

        Assert.False(pole.IsVaulting());
        Assert.True(pole.Placement.Position.Z - pivot.Z >= 4 * pole.SegmentLength - 0.2f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    public void ARootHigherThanThePoleIsLongPlantsWithoutNaN(float height)
    {
        // Outside the pole's reach there is no pivot on the ground; the plant goes straight down instead.
        var (_, pole) = PoleFixture.Build(at: new Vector3(0, height, 3));

        // Both heights exceed the reach of four segments, so the square root for the forward
        // distance would be taken of a negative number and give NaN.
        var pivot = pole.StartVault();

        Assert.Equal(new Vector3(0, 0, 3), pivot);
        var grip = pole.UpdatePole(new Vector3(0, 0, 8), 0.02f);
        AssertFinite(grip);
        AssertFinite(pole.Placement.Position);
        foreach (var s in pole.Segments)
        {
            AssertFinite(s.Position);
        }
    }

    [Fact]
    public void ARootThatFallsBackMoreThanAPoleLengthStaysFinite()
    {
        var (_, pole) = PoleFixture.Build();
        pole.StartVault();

        // Sixty steps of 0.02 at -8 amount to 9.6 units backwards before _velocityMult is applied.
        for (var i = 0; i < 60; i++)
        {
            var grip = pole.UpdatePole(new Vector3(0, 0, -8), 0.02f);
            AssertFinite(grip);
        }

        // The root comes to rest at ground height, and falling backwards does not end the vault.
        Assert.Equal(0f, pole.Placement.Position.Y);
        Assert.True(pole.IsVaulting());
    }

    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var fa = Vector3.Transform(Vector3.UnitZ, a);
        var fb = Vector3.Transform(Vector3.UnitZ, b);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(fa, fb), -1f, 1f)) * 180f / MathF.PI;
    }
}
