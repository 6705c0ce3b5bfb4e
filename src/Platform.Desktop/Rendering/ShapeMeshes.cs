using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// Builds the unit shapes the renderer scales by matrix: a box of extent 1, a sphere and a cylinder of diameter 1
/// (height 1 along Y), a capsule of diameter 1 and a given height, and the flat disc quad of the shadows. Triangles
/// wind so that the cross product of their first two edges points out of the shape.
/// </summary>
internal static class ShapeMeshes
{
    public static MeshData Box()
    {
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var indices = new ushort[36];

        // Each face: its normal and two edges whose cross product is that normal.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        for (var f = 0; f < faces.Length; f++)
        {
            var (n, u, v) = faces[f];
            var c = n * 0.5f;
            var b = f * 4;
            positions[b] = c + (-u - v) * 0.5f;
            positions[b + 1] = c + (u - v) * 0.5f;
            positions[b + 2] = c + (u + v) * 0.5f;
            positions[b + 3] = c + (-u + v) * 0.5f;
            for (var k = 0; k < 4; k++)
            {
                normals[b + k] = n;
            }

            var i = f * 6;
            indices[i] = (ushort)b;
            indices[i + 1] = (ushort)(b + 1);
            indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = (ushort)b;
            indices[i + 4] = (ushort)(b + 2);
            indices[i + 5] = (ushort)(b + 3);
        }

        return new MeshData(positions, normals, indices);
    }

    public static MeshData Sphere(int segments = 32, int rings = 16)
    {
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= rings; i++)
        {
            var phi = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add(new ProfilePoint(0.5f * MathF.Cos(phi), 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }

        return Lathe(profile, segments);
    }

    public static MeshData Cylinder(int segments = 32)
    {
        var profile = new List<ProfilePoint>
        {
            new(0f, -0.5f, 0f, -1f),
            new(0.5f, -0.5f, 0f, -1f),
            new(0.5f, -0.5f, 1f, 0f),
            new(0.5f, 0.5f, 1f, 0f),
            new(0.5f, 0.5f, 0f, 1f),
            new(0f, 0.5f, 0f, 1f),
        };
        return Lathe(profile, segments);
    }

    /// <summary>A capsule of diameter 1 and total height <paramref name="height"/> (at least 1, a sphere).</summary>
    public static MeshData Capsule(float height, int segments = 32, int capRings = 8)
    {
        var half = MathF.Max(0f, height - 1f) * 0.5f;
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= capRings; i++)
        {
            var phi = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new ProfilePoint(0.5f * MathF.Cos(phi), -half + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var phi = MathF.PI / 2 * i / capRings;
            profile.Add(new ProfilePoint(0.5f * MathF.Cos(phi), half + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }

        return Lathe(profile, segments);
    }

    /// <summary>The square from −1 to 1 in X and Z at Y = 0, facing up; shadows map it onto an ellipse.</summary>
    public static MeshData ShadowQuad()
    {
        var positions = new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var indices = new ushort[] { 0, 1, 2, 0, 2, 3 };
        return new MeshData(positions, normals, indices);
    }

    /// <summary>
    /// Revolves a profile (radius, height and the normal's radial and vertical parts, from the bottom up along the
    /// surface) around Y.
    /// </summary>
    private static MeshData Lathe(List<ProfilePoint> profile, int segments)
    {
        var ringSize = segments + 1;
        var positions = new Vector3[profile.Count * ringSize];
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (var j = 0; j <= segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var (sin, cos) = MathF.SinCos(theta);
                positions[i * ringSize + j] = new Vector3(p.Radius * cos, p.Height, p.Radius * sin);
                normals[i * ringSize + j] = Vector3.Normalize(new Vector3(p.NormalRadial * cos, p.NormalUp, p.NormalRadial * sin));
            }
        }

        var indices = new List<ushort>();
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = (ushort)(i * ringSize + j);
                var b = (ushort)(i * ringSize + j + 1);
                var c = (ushort)((i + 1) * ringSize + j + 1);
                var d = (ushort)((i + 1) * ringSize + j);
                indices.AddRange([a, d, c, a, c, b]);
            }
        }

        return new MeshData(positions, normals, indices.ToArray());
    }

    private readonly record struct ProfilePoint(float Radius, float Height, float NormalRadial, float NormalUp);
}
