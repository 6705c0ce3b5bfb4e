/*
 * Checks the generated unit meshes and the rules that choose how finely they are built. The mesh
 * tests run over the same list of shapes and look at winding, normals and size. The remaining
 * tests cover GpuShapes, which maps a capsule's ratio to a shared mesh key and a radius in pixels
 * to a segment count.
 */
using System.Numerics;
using VaultRun.Platform.Desktop.Rendering;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

public class ShapeMeshesTests
{
    /// <summary>
    /// The number is the height and matters to capsules alone; a capsule of height 1 is the limit
    /// where no straight side is left.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0f },
        { "sphere", 0f },
        { "cylinder", 0f },
        { "capsule", 1f },
        { "capsule", 3.5f },
    };

    private static MeshData Build(string shape, float height) => shape switch
    {
        "box" => ShapeMeshes.Box(),
        "sphere" => ShapeMeshes.Sphere(),
        "cylinder" => ShapeMeshes.Cylinder(),
        _ => ShapeMeshes.Capsule(height),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutwardsAndNormalsAgree(string shape, float height)
    {
        var mesh = Build(shape, height);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
        var faced = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise, and its length is twice the triangle's area.
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f)
            {
                continue; // the zero-area triangles at a lathe's poles
            }

            var centroid = (a + b + c) / 3f;
            // This works because the shapes are convex and centred on the origin, so the way from
            // the origin to a face's centroid is always outwards.
            Assert.True(Vector3.Dot(cross, centroid) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            var normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(cross, normal) > 0f, $"{shape}: triangle {t / 3} winds against its normals");
            faced++;
        }

        // A box has exactly 12 triangles, the fewest of these shapes; the count also stops a mesh
        // of nothing but skipped triangles from passing.
        Assert.True(faced >= 12);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void UnitShapesHaveDiameterOneAndTheirHeight(string shape, float height)
    {
        var mesh = Build(shape, height);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // A capsule cannot be shorter than its two end caps, which together are one diameter high.
        var expectedHeight = shape == "capsule" ? Math.Max(1f, height) : 1f;
        Assert.Equal(1f, max.X - min.X, 3);
        Assert.Equal(1f, max.Z - min.Z, 3);
        Assert.Equal(expectedHeight, max.Y - min.Y, 3);
        Assert.Equal(0f, (max.Y + min.Y) / 2f, 4);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// The rows fit 32 steps per unit of ratio: 2 gives 64. A ratio below 1 or not a number counts
    /// as 1, and 1000 is held at 64, giving 2048.
    /// </summary>
    [Theory]
    [InlineData(2f, 64)]
    [InlineData(0.5f, 32)]
    [InlineData(float.NaN, 32)]
    [InlineData(1000f, 2048)]
    public void CapsulesShareAMeshPerRoundedRatio(float ratio, int key) =>
        Assert.Equal(key, GpuShapes.CapsuleKey(ratio));

    // Round shapes are drawn with fewer segments when small on screen; the outline must stay within half a pixel of
    // the circle up to the full detail's reach, and a larger shape never gets fewer segments.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(12.5f)]
    [InlineData(30f)]
    [InlineData(36f)]
    [InlineData(36.5f)]
    [InlineData(90f)]
    public void RoundShapesKeepTheirOutlineWithinHalfAPixel(float radiusPixels)
    {
        var segments = GpuShapes.Segments(GpuShapes.DetailFor(radiusPixels));
        // The middle of a polygon's side lies r * (1 - cos(pi / n)) inside its circle. With 32
        // segments and a radius of 90 pixels that is about 0.43.
        Assert.True(radiusPixels * (1f - MathF.Cos(MathF.PI / segments)) <= 0.5f, $"{segments} segments at {radiusPixels} px");
        Assert.True(segments >= GpuShapes.Segments(GpuShapes.DetailFor(radiusPixels * 0.5f)));
    }

    /// <summary>
    /// 32 segments is the upper limit, so a huge radius gets no more than that, and a value that
    /// cannot be compared sensibly must not fall to a coarse mesh.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(5000f)]
    public void AShapeOfUnknownOrHugeSizeIsDrawnInFullDetail(float radiusPixels) =>
        Assert.Equal(32, GpuShapes.Segments(GpuShapes.DetailFor(radiusPixels)));
}
