/*
 * Checks ray queries against a small scene whose distances can be worked out by hand. Most tests
 * build a fresh world through Track, cast straight down or along z, and compare the collider,
 * distance and normal with the layout. The rays are cast without stepping the world first, so they
 * also rely on a query seeing the scene as it stands at the moment of the call.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class RaycastTests
{
    private const int GroundLayer = 3;
    private const int ObstacleLayer = 5;
    private const int PlayerLayer = 8;

    /// <summary>
    /// The locals exist because a lambda can't capture out parameters; they are copied out once
    /// Create has run the callback. The obstacle spans z 4.5 to 5.5 and the player y 0 to 2, and
    /// the expected distances below follow from these sizes.
    /// </summary>
    private static World Track(out BoxCollider ground, out BoxCollider obstacle, out BoxCollider player)
    {
        BoxCollider? g = null, o = null, p = null;
        var world = Create(w =>
        {
            g = Ground(w, top: 0f, layer: GroundLayer);
            o = Box(w, "obstacle", new Vector3(0, 1, 5), new Vector3(1, 2, 1), ObstacleLayer);
            p = Box(w, "player", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f), PlayerLayer);
            Body(p, kinematic: true);
            // Shares the ground's layer, so a mask can't exclude it: only the trigger flag keeps a
            // downward ray from stopping at its top, y = 3.5.
            Box(w, "zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), GroundLayer, trigger: true);
        });
        ground = g!;
        obstacle = o!;
        player = p!;
        return world;
    }

    [Fact]
    public void RayDownFindsTheNearestHitOnTheMaskAndSkipsTriggers()
    {
        var world = Track(out var ground, out _, out _);

        // From above the trigger zone, through it and the (masked out) player, to the ground.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.Of(GroundLayer), out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);

        // With the player's layer on the mask it is the nearer hit.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, LayerMask.Of(GroundLayer, PlayerLayer), out hit));
        Assert.Equal("player", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 3);
    }

    /// <summary>
    /// The ray starts 5 above the ground and the limit is inclusive, so 5 hits and 4.99 does not.
    /// The direction has length 2 on purpose: the limit counts world units, not multiples of the
    /// direction, or 4.99 would reach far below the ground.
    /// </summary>
    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void RayLengthBoundsTheHit(float length, bool hits)
    {
        var world = Track(out _, out _, out _);
        Assert.Equal(hits, world.Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), length, LayerMask.Of(GroundLayer), out _));
    }

    [Fact]
    public void RayStartingInsideAShapeHitsItAtDistanceZeroUnlessItsLayerIsMaskedOut()
    {
        var world = Track(out var ground, out _, out var player);
        var inside = new Vector3(0, 0.5f, 0);

        Assert.True(world.Physics.Raycast(inside, -Vector3.UnitY, 5f, LayerMask.Everything, out var hit));
        Assert.Same(player, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        // With no surface crossed, the reported normal is the reverse of the ray's direction.
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(world.Physics.Raycast(inside, -Vector3.UnitY, 5f, ~LayerMask.Of(PlayerLayer).Value, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(0.5f, hit.Distance, 3);
    }

    /// <summary>
    /// No step runs between a placement change and the next ray, so a stale pose would show at
    /// once. From z = -2 the near face lies at 4.5, then 1.5, then 1, giving 6.5, 3.5 and 3.
    /// </summary>
    [Fact]
    public void RaySeesStaticGeometryWhereCodeJustMovedIt()
    {
        var world = Track(out _, out var obstacle, out _);
        var forward = new Vector3(0, 1, -2);
        Assert.True(world.Physics.Raycast(forward, Vector3.UnitZ, 20f, LayerMask.Of(ObstacleLayer), out var hit));
        Assert.Equal(6.5f, hit.Distance, 3);

        obstacle.Placement.Position = new Vector3(0, 1, 2);
        Assert.True(world.Physics.Raycast(forward, Vector3.UnitZ, 20f, LayerMask.Of(ObstacleLayer), out hit));
        Assert.Equal(3.5f, hit.Distance, 3);

        // Scaled to two units deep: its near face comes half a unit closer.
        obstacle.Placement.LocalScale = new Vector3(1, 1, 2);
        Assert.True(world.Physics.Raycast(forward, Vector3.UnitZ, 20f, LayerMask.Of(ObstacleLayer), out hit));
        Assert.Equal(3f, hit.Distance, 3);

        obstacle.Placement.Position = new Vector3(10, 1, 2);
        Assert.False(world.Physics.Raycast(forward, Vector3.UnitZ, 20f, LayerMask.Of(ObstacleLayer), out _));
    }

    /// <summary>
    /// The two bad inputs differ: a zero direction is an ordinary miss, while a NaN origin throws.
    /// </summary>
    [Fact]
    public void ZeroDirectionMissesAndANonFiniteOriginIsRefused()
    {
        var world = Track(out _, out _, out _);
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, 10f, LayerMask.Everything, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            world.Physics.Raycast(new Vector3(float.NaN, 5, 0), -Vector3.UnitY, 10f, LayerMask.Everything, out _));
    }
}
