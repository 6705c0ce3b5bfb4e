using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The flat top of a box that blob shadows fall on: its height, its rectangle in X/Z and its look.</summary>
internal struct ShadowReceiver
{
    public float TopY;
    public Vector2 Centre;

    /// <summary>The box's local X and Z directions on the ground, unit length.</summary>
    public Vector2 AxisX;
    public Vector2 AxisZ;
    public Vector2 HalfExtents;

    /// <summary>The top face's world normal (up, give or take rounding), for shading the shadow like the face.</summary>
    public Vector3 Normal;
    public int RendererIndex;

    public readonly bool Contains(Vector2 point) => Overlaps(point, 0f);

    /// <summary>A point on the ground in the top's own axes, from its centre.</summary>
    public readonly Vector2 Local(Vector2 point)
    {
        var d = point - Centre;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    /// <summary>Whether a circle on the ground reaches into the top's rectangle.</summary>
    public readonly bool Overlaps(Vector2 centre, float radius)
    {
        var local = Local(centre);
        var u = MathF.Max(0f, MathF.Abs(local.X) - HalfExtents.X);
        var v = MathF.Max(0f, MathF.Abs(local.Y) - HalfExtents.Y);
        return u * u + v * v <= radius * radius;
    }

    /// <summary>Whether a shape whose bottom is at <paramref name="bottomY"/> is above this top (or sunk into it by no more than the tolerance).</summary>
    public readonly bool IsBelow(float bottomY, float tolerance) => TopY <= bottomY + tolerance;
}
