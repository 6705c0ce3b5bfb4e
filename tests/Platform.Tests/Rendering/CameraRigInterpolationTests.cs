/*
 * Checks that things drawn between fixed steps move smoothly. A StepMover jumps one unit per fixed
 * step, and the tests compare live placements with the blended poses a renderer, a following
 * camera or a bare position history gives back. The first two tests build a scene in a world, load
 * it and run frames before they sample, since a pose can only be blended once steps have been
 * recorded. The last test needs no frames: it captures positions by hand and samples the history
 * directly.
 */
using System.Numerics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Tests.Rendering;

public class CameraRigInterpolationTests
{
    /// <summary>Moves its object one unit along X on every fixed step, as physics moves a body.</summary>
    private sealed class StepMover : Component
    {
        protected internal override void FixedUpdate(float deltaTime) => Placement.Position += Vector3.UnitX;
    }

    [Fact]
    public void AFollowingRigMovesInStepWithTheInterpolatedShapeItFollows()
    {
        // 60 frames a second over 50 fixed steps a second: some frames hold one step, some none, some two.
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        MeshRenderer? shape = null;
        Camera? camera = null;
        var offset = new Vector3(0, 2, -5);
        world.Scenes.Register(0, "rig", (w, _) =>
        {
            var target = w.CreateObject("runner");
            target.AddComponent<StepMover>();
            shape = target.AddComponent<MeshRenderer>();
            var cam = w.CreateObject("camera");
            camera = cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>();
            var rig = w.CreateObject("rig").AddComponent<VirtualCamera>();
            rig.Follow = target.Placement;
            rig.FollowOffset = offset;
            // Without damping the camera has to sit exactly at target plus offset; any smoothing
            // lag would fail the distance check below.
            rig.PositionDamping = 0f;
        });
        world.Scenes.LoadImmediately(0);
        // Ten frames are a sixth of a second, about eight fixed steps, so there are poses to blend
        // before the first comparison.
        world.RunFrames(10, 1.0 / 60.0);

        // NaN marks that there is no earlier frame, so the first pass skips the comparison of
        // movement.
        var previousX = float.NaN;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Frame(1.0 / 60.0);
            // Read after the frame has run, with the alpha that frame left behind, so shape and
            // camera are compared at the same moment.
            var drawn = shape!.InterpolatedWorld(world.Time.InterpolationAlpha).Translation;
            var cameraAt = camera!.Placement.Position;
            Assert.True(Vector3.Distance(drawn + offset, cameraAt) < 1e-3f, $"frame {frame}: camera {cameraAt} is not at the drawn runner {drawn} + offset");
            if (!float.IsNaN(previousX))
            {
                // The camera glides 50/60 of a unit every frame instead of jumping by whole steps.
                Assert.Equal(50f / 60f, cameraAt.X - previousX, 2);
            }

            previousX = cameraAt.X;
        }
    }

    [Fact]
    public void AWorldNothingDrawsRecordsNoShapePosesAndBlendsAgainOnceDrawn()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        MeshRenderer? shape = null;
        world.Scenes.Register(0, "shape", (w, _) =>
        {
            var obj = w.CreateObject("mover");
            obj.AddComponent<StepMover>();
            shape = obj.AddComponent<MeshRenderer>();
        });
        // Set before the scene loads, so that no step runs while the world still counts as drawn.
        world.Rendering.IsDrawn = false;
        world.Scenes.LoadImmediately(0);
        world.RunFrames(5, 0.02);

        // Without recorded poses a shape is drawn where it is, whatever the blend.
        Assert.Equal(shape!.Placement.Position, shape.InterpolatedWorld(0f).Translation);

        world.Rendering.IsDrawn = true;
        Assert.Equal(shape.Placement.Position, shape.InterpolatedWorld(0f).Translation);
        world.RunFrames(2, 0.02);
        // Blend 0 gives the older of the last two recorded steps. The mover gains one unit a step,
        // so with a live X of 7 the shape is drawn at 6.
        Assert.Equal(shape.Placement.Position.X - 1f, shape.InterpolatedWorld(0f).Translation.X, 4);
    }

    [Fact]
    public void InterpolatedPositionBlendsTheLastTwoStepsOfItsOwnTarget()
    {
        var world = new World();
        var a = world.CreateObject("a").Placement;
        var b = world.CreateObject("b").Placement;
        b.Position = new Vector3(9, 9, 9);
        var history = default(InterpolatedPosition);

        // Nothing is captured yet, so the sample falls back to the live position.
        Assert.Equal(a.Position, history.Sample(a, 0.5f));
        history.Capture(a);
        Assert.Equal(Vector3.Zero, history.Sample(a, 0.5f));
        a.Position = new Vector3(2, 0, 0);
        history.Capture(a);
        Assert.Equal(new Vector3(1, 0, 0), history.Sample(a, 0.5f));
        // The captured steps are at X 0 and 2: half way is 1, and a blend of 7 is held at the
        // newer step instead of running on to 14.
        Assert.Equal(new Vector3(2, 0, 0), history.Sample(a, 7f));

        // Another target, or a reset, reads the live position until steps are captured for it.
        Assert.Equal(b.Position, history.Sample(b, 0.5f));
        history.Reset();
        a.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), history.Sample(a, 0.5f));
    }
}
