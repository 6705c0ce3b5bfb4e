using System.Numerics;

namespace VaultRun.Platform;

/// <summary>Small vector and rotation helpers the engine and games share.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right axis perpendicular to forward.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> with a critically damped spring; frame-rate independent.</summary>
    public static Vector3 Damp(Vector3 current, Vector3 target, float halfLife, float dt)
    {
        if (halfLife <= 0f)
        {
            return target;
        }

        var k = 1f - MathF.Pow(0.5f, dt / halfLife);
        return Vector3.Lerp(current, target, k);
    }

    public static Quaternion Damp(Quaternion current, Quaternion target, float halfLife, float dt)
    {
        if (halfLife <= 0f)
        {
            return target;
        }

        var k = 1f - MathF.Pow(0.5f, dt / halfLife);
        return Quaternion.Slerp(current, target, k);
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * Deg2Rad, xDeg * Deg2Rad, zDeg * Deg2Rad);
}
