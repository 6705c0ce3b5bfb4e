using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class LayerCollisionTests
{
    /// <summary>A ball dropped onto a box: where it ends up, with the two layers ignored or not.</summary>
    private static (float BallY, World World) Drop(Action<PhysicsWorld> setUp, int ballLayer = 3, int boxLayer = 5, int steps = 60)
    {
        SphereCollider? ball = null;
        var world = Create(w =>
        {
            Ground(w, top: -3f, layer: 1);
            Box(w, "box", new Vector3(0, 0, 0), new Vector3(2, 1, 2), layer: boxLayer);
            ball = Ball(w, "ball", new Vector3(0, 2, 0), radius: 0.25f, layer: ballLayer);
            Body(ball);
        });
        setUp(world.Physics);
        world.Steps(steps);
        return (ball!.Placement.Position.Y, world);
    }

    [Fact]
    public void BodiesOnIgnoredLayersPassThroughEachOtherAndOthersStillCollide()
    {
        var (kept, _) = Drop(_ => { });
        Assert.InRange(kept, 0.7f, 0.8f);

        // The ball falls through the box, in either order of the layers, and lands on the ground below it.
        var (through, _) = Drop(p => p.IgnoreLayerCollision(5, 3));
        Assert.InRange(through, -2.8f, -2.7f);

        // Another pair of layers ignored leaves this one colliding.
        var (other, _) = Drop(p => p.IgnoreLayerCollision(3, 4));
        Assert.InRange(other, 0.7f, 0.8f);

        // Objects on one layer still collide with each other when that layer ignores another.
        var (same, _) = Drop(p => p.IgnoreLayerCollision(3, 1), ballLayer: 3, boxLayer: 3);
        Assert.InRange(same, 0.7f, 0.8f);
    }

    [Fact]
    public void APairCollidesAgainOnceToldSo()
    {
        var (_, world) = Drop(p => p.IgnoreLayerCollision(3, 5), steps: 1);
        Assert.False(world.Physics.GetLayerCollision(5, 3));

        world.Physics.IgnoreLayerCollision(3, 5, ignore: false);
        Assert.True(world.Physics.GetLayerCollision(3, 5));
        world.Steps(60);
        var ball = world.FindObjectsOfType<SphereCollider>().Single();
        Assert.InRange(ball.Placement.Position.Y, 0.7f, 0.8f);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void ALayerOutsideZeroToThirtyOneIsRefused(int a, int b)
    {
        var world = Create(_ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.GetLayerCollision(a, b));
    }
}
