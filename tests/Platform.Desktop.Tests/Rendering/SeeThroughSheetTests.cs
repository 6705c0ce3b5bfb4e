/*
 * Tests the geometry that decides whether a see-through box can be treated as one flat sheet seen
 * from above. TryFind picks the sheet from the draw items and the eye position, TrySplit cuts a
 * box standing across the sheet's top into two, and Reaches tells which shapes dip under it. The
 * tests build draw items by hand from model matrices, so no window is needed.
 */
using System.Numerics;
using VaultRun.Platform.Desktop.Rendering;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

public class SeeThroughSheetTests
{
    private static readonly Color Water = new(0.16f, 0.5f, 0.78f, 0.82f);

    /// <summary>
    /// The order matters: scaling first keeps the size along the box's own axes, and translating
    /// last keeps the position free of the turn.
    /// </summary>
    private static Matrix4x4 BoxModel(Vector3 size, Vector3 position, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The model matrix is handed over directly instead of coming from the object's placement; the
    /// world is needed only to own the renderer.
    /// </summary>
    private static DrawItem Item(World world, ShapeKind shape, Color colour, Matrix4x4 model, bool visible = true)
    {
        var renderer = MeshRenderer.AddTo(world.CreateObject("Shape"), shape, Vector3.One, colour);
        return new DrawItem { Renderer = renderer, Model = model, Visible = visible };
    }

    [Fact]
    public void TheWidestSeeThroughTopUnderTheEyeIsTheSheet()
    {
        using var world = new World();
        // The pond's top is at -1 + 0.05 = -0.95 and the lake's at -1.05 + 0.05 = -1, so the lake
        // must win by its area although the pond lies higher.
        var pond = BoxModel(new Vector3(10, 0.1f, 10), new Vector3(0, -1, 0));
        var lake = BoxModel(new Vector3(60, 0.1f, 200), new Vector3(0, -1.05f, 50), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        // Only items 1 and 2 qualify: item 0 is opaque, item 3 is no box, and item 4 is the
        // largest but not visible.
        DrawItem[] items =
        [
            Item(world, ShapeKind.Box, Color.White, lake),
            Item(world, ShapeKind.Box, Water, pond),
            Item(world, ShapeKind.Box, Water, lake),
            Item(world, ShapeKind.Sphere, Water, lake),
            Item(world, ShapeKind.Box, Water, BoxModel(new Vector3(100, 0.1f, 300), Vector3.Zero), visible: false),
        ];

        Assert.True(SeeThroughSheet.TryFind(items, new Vector3(0, 3, 0), out var sheet));
        Assert.Equal(2, sheet.ItemIndex);
        Assert.Equal(-1f, sheet.Top.TopY, 4);
        Assert.Equal(Water, sheet.Color);
    }

    // From below the top, edge-on, from beside the rectangle (its sides would show) or over a tilted box, the sheet
    // is blended as before.
    [Theory]
    [InlineData(0f, -2f, 0f, 0f)]
    [InlineData(0f, -0.995f, 0f, 0f)]
    [InlineData(8f, 3f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 0.2f)]
    public void NoSheetWhereItsTopIsNotAllThatShows(float x, float y, float z, float tilt)
    {
        using var world = new World();
        // The top is at -1 and reaches 5 each way. The rows put the eye below it, only 0.005 above
        // it, 3 past its side, and over a box tilted by 0.2 radians.
        DrawItem[] items = [Item(world, ShapeKind.Box, Water, BoxModel(new Vector3(10, 0.1f, 10), new Vector3(0, -1.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt)))];

        Assert.False(SeeThroughSheet.TryFind(items, new Vector3(x, y, z), out _));
    }

    [Fact]
    public void AnUprightBoxIsCutAtTheTopWithNoGap()
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var model = BoxModel(new Vector3(2, 3, 8), new Vector3(1, -1.5f, 4), turned);

        // The box spans -3 to 0. For an upright box M42 is the centre's height and M22 the full
        // height, so M42 plus or minus half of M22 gives its top and bottom. The lower part rises
        // past the cut by SplitOverlap, which closes the seam.
        Assert.True(SeeThroughSheet.TrySplit(model, -1.1f, out var above, out var below));
        Assert.Equal(0f, above.M42 + above.M22 * 0.5f, 5);
        Assert.Equal(-1.1f, above.M42 - above.M22 * 0.5f, 5);
        Assert.Equal(-3f, below.M42 - below.M22 * 0.5f, 5);
        Assert.Equal(-1.1f + SeeThroughSheet.SplitOverlap, below.M42 + below.M22 * 0.5f, 5);

        // Only the height changes: the footprint and the turn stay.
        foreach (var part in new[] { above, below })
        {
            Assert.Equal((model.M11, model.M13, model.M31, model.M33, model.M41, model.M43), (part.M11, part.M13, part.M31, part.M33, part.M41, part.M43));
        }
    }

    /// <summary>
    /// The box spans -3 to 0, so the first two heights miss it above and below; the third crosses
    /// it, but the box leans.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-3.5f, 0f)]
    [InlineData(-1.1f, 0.1f)]
    public void ABoxIsNotCutWhenTiltedOrNotAcrossTheTop(float y, float tilt)
    {
        var model = BoxModel(new Vector3(2, 3, 8), new Vector3(0, -1.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));

        Assert.False(SeeThroughSheet.TrySplit(model, y, out _, out _));
    }

    [Fact]
    public void OnlyShapesDippingBelowTheTopInsideTheRectangleReachUnder()
    {
        using var world = new World();
        DrawItem[] items = [Item(world, ShapeKind.Box, Water, BoxModel(new Vector3(10, 0.1f, 10), new Vector3(0, -1.05f, 0)))];
        Assert.True(SeeThroughSheet.TryFind(items, new Vector3(0, 3, 0), out var sheet));

        // The second argument is a half size: the shape's lowest point is -0.5 - 0.6 = -1.1, just
        // under the top at -1.
        Assert.True(sheet.Reaches(new Vector3(0, -0.5f, 0), new Vector3(1, 0.6f, 1)));
        Assert.True(sheet.Reaches(new Vector3(5.5f, -2f, 0), new Vector3(1, 0.5f, 1)), "a shape across the edge reaches under");
        Assert.False(sheet.Reaches(new Vector3(0, 0, 0), new Vector3(1, 0.5f, 1)), "a shape above the top");
        // The shape spans 8 to 10 along X, while the sheet ends at 5.
        Assert.False(sheet.Reaches(new Vector3(9, -2f, 0), new Vector3(1, 0.5f, 1)), "a shape beside the sheet");
    }
}
