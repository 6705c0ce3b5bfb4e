using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The unit shape meshes on the GPU, built once; capsules are kept per height-to-diameter ratio.</summary>
internal sealed unsafe class GpuShapes : IDisposable
{
    /// <summary>Capsule ratios are rounded to this many steps per diameter, so a handful of meshes serves every capsule.</summary>
    private const int CapsuleSteps = 32;

    private readonly Dictionary<int, Mesh> _capsules = new();

    public GpuShapes()
    {
        Box = Upload(ShapeMeshes.Box());
        Sphere = Upload(ShapeMeshes.Sphere());
        Cylinder = Upload(ShapeMeshes.Cylinder());
        ParticleSphere = Upload(ShapeMeshes.Sphere(12, 8));
        ShadowQuad = Upload(ShapeMeshes.ShadowQuad());
    }

    public Mesh Box { get; }

    public Mesh Sphere { get; }

    public Mesh Cylinder { get; }

    public Mesh ParticleSphere { get; }

    public Mesh ShadowQuad { get; }

    /// <summary>The capsule key of a height-to-diameter ratio: the ratio in steps, at least one diameter.</summary>
    public static int CapsuleKey(float heightOverDiameter) =>
        (int)MathF.Round(Math.Clamp(float.IsFinite(heightOverDiameter) ? heightOverDiameter : 1f, 1f, 64f) * CapsuleSteps);

    /// <summary>The mesh of a capsule of diameter 1 for a key from <see cref="CapsuleKey"/>; its height is key / steps.</summary>
    public Mesh Capsule(int key)
    {
        if (!_capsules.TryGetValue(key, out var mesh))
        {
            mesh = Upload(ShapeMeshes.Capsule(key / (float)CapsuleSteps));
            _capsules[key] = mesh;
        }

        return mesh;
    }

    public static float CapsuleHeight(int key) => key / (float)CapsuleSteps;

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(ParticleSphere);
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
