using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// Copies of one small unit mesh, each with its own matrix and colour, gathered on the CPU and drawn in one call.
/// Particles come in bursts of dozens to hundreds; a software GL spends more on a draw call per particle (its state,
/// uniforms and vertex setup) than on the few pixels each covers. The index buffer is made once: copy k's indices
/// are the unit's moved by k meshes' worth of vertices.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>Copies per draw at most; fewer when the unit is large, so every index fits 16 bits.</summary>
    private const int MaxCopies = 512;

    private readonly MeshData _unit;
    private Mesh _mesh;
    private int _count;

    public ParticleBatch(MeshData unit)
    {
        _unit = unit;
        Capacity = Math.Min(MaxCopies, (ushort.MaxValue + 1) / unit.Positions.Length);
        _mesh = new Mesh(Capacity * unit.Positions.Length, Capacity * unit.TriangleCount);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var indices = _mesh.IndicesAs<ushort>();
        var unitIndices = unit.Indices;
        for (var k = 0; k < Capacity; k++)
        {
            var offset = k * unit.Positions.Length;
            for (var i = 0; i < unitIndices.Length; i++)
            {
                indices[k * unitIndices.Length + i] = (ushort)(unitIndices[i] + offset);
            }
        }

        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>How many copies one draw takes.</summary>
    public int Capacity { get; }

    /// <summary>Copies waiting to be drawn.</summary>
    public int Count => _count;

    public bool IsFull => _count == Capacity;

    /// <summary>Adds a copy of the unit mesh placed by <paramref name="model"/> (invertible) in <paramref name="colour"/>.</summary>
    public void Add(in Matrix4x4 model, Raylib_cs.Color colour)
    {
        if (IsFull)
        {
            throw new InvalidOperationException("The particle batch is full; draw it first.");
        }

        var vertices = _unit.Positions.Length;
        var first = _count * vertices;
        Place(_unit, model, _mesh.VerticesAs<Vector3>().Slice(first, vertices), _mesh.NormalsAs<Vector3>().Slice(first, vertices));
        _mesh.ColorsAs<Raylib_cs.Color>().Slice(first, vertices).Fill(colour);
        _count++;
    }

    /// <summary>
    /// Writes the unit mesh's vertices placed by <paramref name="model"/> and their unit normals. Normals go by the
    /// inverse transpose, as a GPU's normal matrix takes them, so a flattened, turned card stays lit on its faces.
    /// </summary>
    public static void Place(MeshData unit, in Matrix4x4 model, Span<Vector3> positions, Span<Vector3> normals)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var v = 0; v < unit.Positions.Length; v++)
        {
            positions[v] = Vector3.Transform(unit.Positions[v], model);
            normals[v] = Vector3.Normalize(Vector3.TransformNormal(unit.Normals[v], normalMatrix));
        }
    }

    /// <summary>Draws the copies gathered so far with <paramref name="material"/> (its program reads the vertex colours) and empties the batch.</summary>
    public void Draw(Material material)
    {
        if (_count == 0)
        {
            return;
        }

        var vertices = _count * _unit.Positions.Length;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
        var used = _mesh;
        used.VertexCount = vertices;
        used.TriangleCount = _count * _unit.TriangleCount;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        _count = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
