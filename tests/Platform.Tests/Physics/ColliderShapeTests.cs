/*
 * Checks where collider shapes lie in the physics world once size, direction, scale and offset are
 * applied. The tests that need a scene build it with the PhysicsScene helpers and measure it from
 * outside, casting a ray straight down and comparing the height of the hit. One of them also looks
 * at the proxy behind a shape, to see it change when the body's centre of mass moves.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>Rays straight down at (x, 5, z); returns the height of the hit, or NaN for a miss.</summary>
    private static float TopAt(World world, float x, float z) =>
        world.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, 10f, LayerMask.Everything, out var hit) ? hit.Point.Y : float.NaN;

    /// <summary>
    /// Directions 0, 1 and 2 lie along x, y and z. Along the axis, 0.7 is still over the straight
    /// part, so the top is the radius, 0.25. At 0.9 the ray meets a cap 0.15 past its centre, at a
    /// height of sqrt(0.0625 - 0.0225) = 0.2. Across the axis, 0.7 is beyond the radius and misses.
    /// </summary>
    [Theory]
    [InlineData(0, 0.7f, 0f, 0.25f)]
    [InlineData(0, 0.9f, 0f, 0.2f)]
    [InlineData(0, 0f, 0.7f, float.NaN)]
    [InlineData(1, 0f, 0f, 1f)]
    [InlineData(1, 0.7f, 0f, float.NaN)]
    [InlineData(2, 0f, 0.7f, 0.25f)]
    [InlineData(2, 0.7f, 0f, float.NaN)]
    public void CapsuleLiesAlongItsDirection(int direction, float x, float z, float expectedTop)
    {
        var world = Create(w =>
        {
            var capsule = w.CreateObject("capsule").AddComponent<CapsuleCollider>();
            capsule.Radius = 0.25f;
            capsule.Height = 2f;
            capsule.Direction = direction;
        });

        // Radius 0.25, 2 long end to end: the straight part reaches 0.75 from the centre, the caps 1.

        var top = TopAt(world, x, z);
        if (float.IsNaN(expectedTop))
        {
            Assert.True(float.IsNaN(top), $"hit at {top}");
        }
        else
        {
            Assert.Equal(expectedTop, top, 2);
        }
    }

    [Fact]
    public void ObjectScaleAppliesToBoxesAndSpheres()
    {
        var world = Create(w =>
        {
            var box = Box(w, "box", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
            box.Placement.LocalScale = new Vector3(2, 3, 1);
            var ball = Ball(w, "ball", new Vector3(10, 0, 0), 0.5f);
            ball.Placement.LocalScale = new Vector3(1, 4, 1);
            var offset = Box(w, "offset", new Vector3(20, 0, 0), Vector3.One);
            offset.Center = new Vector3(0, 1, 0);
            offset.Placement.LocalScale = new Vector3(1, 2, 1);
        });

        // Scaled by (2, 3, 1), the unit box reaches 1 from its centre in x and 1.5 in y, so a ray
        // at 0.9 hits and one at 1.1 misses.
        Assert.Equal(1.5f, TopAt(world, 0.9f, 0), 3);
        Assert.True(float.IsNaN(TopAt(world, 1.1f, 0)));

        // A sphere takes its largest scale.
        Assert.Equal(2f, TopAt(world, 10, 0), 2);

        // The centre offset scales with the object: centre at y = 2, two units tall.
        Assert.Equal(3f, TopAt(world, 20, 0), 3);
    }

    [Fact]
    public void AShapeThatGainsAnOffsetStaysWhereItWasAndKeepsItsContact()
    {
        BoxCollider? ground = null;
        BoxCollider? crate = null;
        var world = Create(w =>
        {
            ground = Ground(w);
            crate = Box(w, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Body(crate);
        });
        var log = Log(crate!);
        world.Steps(30);
        // Pins the starting state, so the change of proxy below is known to come from the added
        // handle.
        Assert.IsType<BoxProxy>(crate!.Shape!.Proxy);
        var top = TopAt(world, 0.4f, 0);

        // A second collider under the body moves its centre of mass: the first shape now sits off it.
        var handle = world.CreateObject("handle", crate.Placement);
        handle.Placement.LocalPosition = new Vector3(0, 0, 0.9f);
        // The handle spans z from 0.5 to 1.3, starting at the crate's face, so it shifts the
        // centre of mass without getting under the ray at x = 0.4.
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.8f);
        world.Steps(1);

        Assert.IsType<OffsetProxy>(crate.Shape!.Proxy);
        Assert.Equal(top, TopAt(world, 0.4f, 0), 2);
        world.Steps(30);
        // The ground is logged once. If replacing the shape ended the contact and began it again,
        // a second entry would appear.
        Assert.Equal(["ground"], log.Collisions.Select(c => c.Collider.Name));
    }

    [Fact]
    public void InvalidDimensionsAreRefused()
    {
        var world = new World();
        var obj = world.CreateObject("shapes");
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<BoxCollider>().Size = new Vector3(1, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<SphereCollider>().Radius = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<CapsuleCollider>().Direction = 3);
        // NaN needs a check of its own kind, since a plain "not above zero" comparison written as
        // height <= 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<CapsuleCollider>().Height = float.NaN);
    }
}
