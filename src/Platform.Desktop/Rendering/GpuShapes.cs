using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The unit shape meshes on the GPU, built once. Round shapes come in a few levels of detail, picked by how large they
/// show on screen (a software GL shades every vertex on the drawing thread); capsules are kept per height-to-diameter
/// ratio and level.
/// </summary>
internal sealed unsafe class GpuShapes : IDisposable
{
    /// <summary>Capsule ratios are rounded to this many steps per diameter, so a handful of meshes serves every capsule.</summary>
    private const int CapsuleSteps = 32;

    /// <summary>Segments around a round shape at each level of detail; the last is the full detail.</summary>
    private static readonly int[] DetailSegments = [12, 20, 32];

    /// <summary>The largest on-screen radius, in pixels, each level keeps within half a pixel of the true outline.</summary>
    private static readonly float[] DetailRadius = [12f, 36f];

    private readonly Dictionary<int, Mesh> _capsules = new();
    private readonly Mesh[] _spheres = new Mesh[DetailSegments.Length];
    private readonly Mesh[] _cylinders = new Mesh[DetailSegments.Length];

    public GpuShapes()
    {
        Box = Upload(ShapeMeshes.Box());
        for (var d = 0; d < DetailSegments.Length; d++)
        {
            _spheres[d] = Upload(ShapeMeshes.Sphere(DetailSegments[d], DetailSegments[d] / 2));
            _cylinders[d] = Upload(ShapeMeshes.Cylinder(DetailSegments[d]));
        }

        ShadowQuad = Upload(ShapeMeshes.ShadowQuad());
    }

    public Mesh Box { get; }

    public Mesh ShadowQuad { get; }

    /// <summary>The capsule key of a height-to-diameter ratio: the ratio in steps, at least one diameter.</summary>
    public static int CapsuleKey(float heightOverDiameter) =>
        (int)MathF.Round(Math.Clamp(float.IsFinite(heightOverDiameter) ? heightOverDiameter : 1f, 1f, 64f) * CapsuleSteps);

    /// <summary>Segments around a round shape at a level of detail from <see cref="DetailFor"/>.</summary>
    public static int Segments(int detail) => DetailSegments[detail];

    /// <summary>
    /// The level of detail for a round shape whose radius shows <paramref name="radiusPixels"/> pixels on screen: the
    /// fewest segments whose outline strays at most half a pixel from the circle, full detail beyond that.
    /// </summary>
    public static int DetailFor(float radiusPixels)
    {
        for (var d = 0; d < DetailRadius.Length; d++)
        {
            if (radiusPixels <= DetailRadius[d])
            {
                return d;
            }
        }

        // Unknown sizes (NaN) land here too.
        return DetailSegments.Length - 1;
    }

    public Mesh Sphere(int detail) => _spheres[detail];

    public Mesh Cylinder(int detail) => _cylinders[detail];

    /// <summary>The mesh of a capsule of diameter 1 for a key from <see cref="CapsuleKey"/> (its height is key / steps), at a level of detail.</summary>
    public Mesh Capsule(int key, int detail)
    {
        var id = key * DetailSegments.Length + detail;
        if (!_capsules.TryGetValue(id, out var mesh))
        {
            var segments = DetailSegments[detail];
            mesh = Upload(ShapeMeshes.Capsule(key / (float)CapsuleSteps, segments, segments / 4));
            _capsules[id] = mesh;
        }

        return mesh;
    }

    public static float CapsuleHeight(int key) => key / (float)CapsuleSteps;

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        for (var d = 0; d < DetailSegments.Length; d++)
        {
            Raylib.UnloadMesh(_spheres[d]);
            Raylib.UnloadMesh(_cylinders[d]);
        }

        Raylib.UnloadMesh(ShadowQuad);
        foreach (var mesh in _capsules.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _capsules.Clear();
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
