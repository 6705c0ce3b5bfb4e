/*
 * Tests the arithmetic behind blob shadows without drawing anything. A flat box top becomes a
 * receiver with a height and a rectangle, a caster's model matrix becomes an elliptical footprint,
 * and the height between them sets the blob's strength and spread. DiscMatrix then lays a unit
 * disc, shaped by the footprint, on the surface. The footprint is a symmetric 2x2 matrix over X
 * and Z, packed into a Vector3 as XX, XZ, ZZ.
 */
using System.Numerics;
using VaultRun.Platform.Desktop.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

public class ShadowMathTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Lifted to three dimensions so that both overloads share one tolerance and message.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) => Near(new Vector3(expected, 0), new Vector3(actual, 0));

    private static Matrix4x4 BoxModel(Vector3 size, Vector3 position, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    [Fact]
    public void AFlatBoxTopIsAReceiverWithItsHeightAndRectangle()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The centre is at -0.1 and the box 0.2 high, so the top comes out at 0. The half extents
        // stay in the box's own axes, 2 by 5, whatever the turn.
        Assert.True(ShadowMath.TryMakeReceiver(BoxModel(new Vector3(4, 0.2f, 10), new Vector3(1, -0.1f, 5), turned), 7, out var r));

        Assert.Equal(0f, r.TopY, 4);
        Assert.Equal(7, r.RendererIndex);
        Near(new Vector2(2, 5), r.HalfExtents);
        Assert.Equal(0.999f, r.Normal.Y, 2);

        // Turned a quarter about Y, the long side runs along X.
        Assert.True(r.Contains(new Vector2(1 + 4.9f, 5)));
        // Along Z the rectangle now reaches only 2 from the centre, so 2.1 is outside.
        Assert.False(r.Contains(new Vector2(1, 5 + 2.1f)));
        // The point lies 0.5 past the edge, so a circle of radius 0.6 touches the rectangle and
        // one of 0.4 does not.
        Assert.True(r.Overlaps(new Vector2(1, 5 + 2.5f), 0.6f));
        Assert.False(r.Overlaps(new Vector2(1, 5 + 2.5f), 0.4f));
        Assert.True(r.IsBelow(0.5f, ShadowMath.SinkTolerance));
        Assert.True(r.IsBelow(-0.04f, ShadowMath.SinkTolerance), "a shape sunk a little into the top still stands on it");
        Assert.False(r.IsBelow(-0.2f, ShadowMath.SinkTolerance));
    }

    [Fact]
    public void TiltedOrSlimBoxesTakeNoShadow()
    {
        // One refusal per reason: a top leaning by 0.2 radians, a side only 0.05 wide, and a box
        // with no height.
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        Assert.False(ShadowMath.TryMakeReceiver(BoxModel(new Vector3(4, 1, 4), Vector3.Zero, tilted), 0, out _));
        Assert.False(ShadowMath.TryMakeReceiver(BoxModel(new Vector3(0.05f, 1, 4), Vector3.Zero), 0, out _));
        Assert.False(ShadowMath.TryMakeReceiver(BoxModel(new Vector3(2, 0, 2), Vector3.Zero), 0, out _));
    }

    [Fact]
    public void FootprintsAreTheShapesOutlineOnTheGround()
    {
        var half = new Vector3(0.5f);

        // A ball of diameter 2: a circle of radius 1.
        Assert.True(ShadowMath.TryFootprint(Matrix4x4.CreateScale(2f), half, out var ball, out var ballRadius));
        Near(new Vector3(1, 0, 1), ball);
        Assert.Equal(1f, ballRadius, 4);

        // A rod 4 long lying along the diagonal of X and Z: an ellipse 2 long along that diagonal, thin across it.
        var rod = Matrix4x4.CreateScale(0.2f, 4f, 0.2f) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, -1)), MathF.PI / 2));
        // The quarter turn about (1, 0, -1) swings the rod's long Y axis onto the X and Z
        // diagonal. Half its length of 4 gives the major radius of 2.
        Assert.True(ShadowMath.TryFootprint(rod, half, out var e, out var major));
        Assert.Equal(2f, major, 2);
        var along = Vector2.Normalize(new Vector2(1, 1));
        // Multiplies the packed symmetric matrix by the direction: X and Y form the first row, Y
        // and Z the second. The result is the outline's reach that way.
        var mapped = new Vector2(e.X * along.X + e.Y * along.Y, e.Y * along.X + e.Z * along.Y);
        Assert.Equal(2f, MathF.Abs(Vector2.Dot(mapped, along)), 2);
        var across = new Vector2(-along.Y, along.X);
        var mappedAcross = new Vector2(e.X * across.X + e.Y * across.Y, e.Y * across.X + e.Z * across.Y);
        // Across the rod the reach is half its thickness of 0.2.
        Assert.Equal(0.1f, mappedAcross.Length(), 2);

        // A rod standing upright has only its thin section as footprint.
        Assert.True(ShadowMath.TryFootprint(Matrix4x4.CreateScale(0.2f, 4f, 0.2f), half, out var upright, out _));
        Near(new Vector3(0.1f, 0, 0.1f), upright);

        // The radius would be 40 * 0.5 = 20. A zero scale is refused as well, having no outline at
        // all.
        Assert.False(ShadowMath.TryFootprint(Matrix4x4.CreateScale(40f), half, out _, out _), "a blob as wide as a field is not drawn");
        Assert.False(ShadowMath.TryFootprint(Matrix4x4.CreateScale(0f), half, out _, out _));
    }

    [Fact]
    public void ShadowsAreDarkestAtRestAndFadeWithHeight()
    {
        Assert.Equal(ShadowMath.MaxStrength, ShadowMath.Strength(0f), 5);
        Assert.Equal(0f, ShadowMath.Strength(ShadowMath.FadeHeight), 5);
        Assert.Equal(0f, ShadowMath.Strength(100f), 5);
        // Starting at the largest float lets the first sample pass; from there no step of 0.25 may
        // make the shadow stronger.
        var previous = float.MaxValue;
        for (var h = 0f; h <= ShadowMath.FadeHeight; h += 0.25f)
        {
            var s = ShadowMath.Strength(h);
            Assert.True(s <= previous);
            previous = s;
        }

        Assert.True(ShadowMath.Spread(3f) > ShadowMath.Spread(0f), "a higher shape casts a wider, softer blob");
    }

    [Fact]
    public void TheDiscLiesOnTheSurfaceAroundThePoint()
    {
        // The footprint is multiplied by the scale of 2, so the corner (1, 0, 1) moves by 1 * 2
        // along X and 0.5 * 2 along Z from (3, 4). Its height is the surface's 0.5 plus the lift
        // of 0.01.
        var model = ShadowMath.DiscMatrix(new Vector3(1, 0, 0.5f), 2f, new Vector2(3, 4), 0.5f, 0.01f);
        var corner = Vector3.Transform(new Vector3(1, 0, 1), model);
        Near(new Vector3(3 + 2, 0.51f, 4 + 1), corner);
    }

    [Fact]
    public void BoundsCoverATurnedShape()
    {
        // The side of length 2 starts along X and ends along Y after the quarter turn, so the half
        // sizes swap to 0.5 and 1.
        var model = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)) * Matrix4x4.CreateTranslation(0, 5, 0);
        ShadowMath.Bounds(model, new Vector3(0.5f), out var centre, out var half);
        Near(new Vector3(0, 5, 0), centre);
        Assert.Equal(0.5f, half.X, 4);
        Assert.Equal(1f, half.Y, 4);
        Assert.Equal(0.5f, half.Z, 4);
    }
}
