using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The camera matrices in the GPU's convention (column vectors: a matrix's M14 is its X translation). The engine's
/// frame has X to the right of a camera looking along +Z, the mirror of OpenGL's, so the view flips X; meshes are
/// then seen with reversed winding and the renderer culls GL's front faces.
/// </summary>
internal static class ViewMath
{
    /// <summary>The view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, right.Y, right.Z, -Vector3.Dot(right, position),
            up.X, up.Y, up.Z, -Vector3.Dot(up, position),
            -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, position),
            0, 0, 0, 1);
    }

    /// <summary>An OpenGL perspective projection (depth from −1 at the near plane to 1 at the far plane).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>A model matrix of System.Numerics (row vectors) in the GPU's convention.</summary>
    public static Matrix4x4 ToGpu(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, from −1 to 1).</summary>
    public static Vector3 Project(in Matrix4x4 viewProjection, Vector3 point)
    {
        var m = viewProjection;
        var x = m.M11 * point.X + m.M12 * point.Y + m.M13 * point.Z + m.M14;
        var y = m.M21 * point.X + m.M22 * point.Y + m.M23 * point.Z + m.M24;
        var z = m.M31 * point.X + m.M32 * point.Y + m.M33 * point.Z + m.M34;
        var w = m.M41 * point.X + m.M42 * point.Y + m.M43 * point.Z + m.M44;
        return new Vector3(x / w, y / w, z / w);
    }
}
