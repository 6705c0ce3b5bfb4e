using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>A triangle mesh in plain arrays (positions, normals, indices), built once per shape and uploaded to the GPU.</summary>
internal sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
