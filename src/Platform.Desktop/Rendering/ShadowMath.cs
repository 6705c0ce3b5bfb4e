using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The geometry of blob shadows: which box tops can take one and the soft ellipse a shape's footprint makes on the
/// tops below it. Model matrices here are System.Numerics ones (rows are the mesh's axes in the world).
/// </summary>
internal static class ShadowMath
{
    /// <summary>Shadows fade out completely at this height above the surface.</summary>
    public const float FadeHeight = 6f;

    /// <summary>How dark a shadow is right under a shape resting on the surface.</summary>
    public const float MaxStrength = 0.55f;

    /// <summary>Shapes whose footprint is wider than this cast no blob (a blob that big reads as a stain).</summary>
    public const float MaxFootprintRadius = 8f;

    /// <summary>How far a shape may sink into a surface (contact slop) and still count as standing on it.</summary>
    public const float SinkTolerance = 0.05f;

    private const float MinReceiverHalfExtent = 0.05f;

    /// <summary>Makes a receiver of a unit box drawn with <paramref name="model"/> when its top is flat and wide enough.</summary>
    public static bool TryMakeReceiver(in Matrix4x4 model, int rendererIndex, out ShadowReceiver receiver)
    {
        receiver = default;
        var up = new Vector3(model.M21, model.M22, model.M23);
        var height = up.Length();
        if (height < 1e-6f || up.Y / height < 0.999f)
        {
            return false;
        }

        var ax = new Vector2(model.M11, model.M13);
        var az = new Vector2(model.M31, model.M33);
        var hx = ax.Length() * 0.5f;
        var hz = az.Length() * 0.5f;
        if (hx < MinReceiverHalfExtent || hz < MinReceiverHalfExtent)
        {
            return false;
        }

        receiver = new ShadowReceiver
        {
            TopY = model.M42 + model.M22 * 0.5f,
            Centre = new Vector2(model.M41 + model.M21 * 0.5f, model.M43 + model.M23 * 0.5f),
            AxisX = ax / (hx * 2f),
            AxisZ = az / (hz * 2f),
            HalfExtents = new Vector2(hx, hz),
            Normal = up / height,
            RendererIndex = rendererIndex,
        };
        return true;
    }

    /// <summary>The world box (centre, half extents) of a mesh drawn with <paramref name="model"/> whose own half extents are <paramref name="meshHalfExtents"/>.</summary>
    public static void Bounds(in Matrix4x4 model, Vector3 meshHalfExtents, out Vector3 centre, out Vector3 halfExtents)
    {
        var ax = new Vector3(model.M11, model.M12, model.M13) * meshHalfExtents.X;
        var ay = new Vector3(model.M21, model.M22, model.M23) * meshHalfExtents.Y;
        var az = new Vector3(model.M31, model.M32, model.M33) * meshHalfExtents.Z;
        centre = new Vector3(model.M41, model.M42, model.M43);
        halfExtents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
    }

    /// <summary>
    /// The ellipse of a shape's footprint on the ground, as the symmetric 2 × 2 matrix (xx, xz, zz) that maps the unit
    /// circle onto it: the square root of the sum of the shape's half axes' outer products in X/Z; and its longest
    /// semi-axis. False when it is empty or too wide.
    /// </summary>
    public static bool TryFootprint(in Matrix4x4 model, Vector3 meshHalfExtents, out Vector3 ellipse, out float majorRadius)
    {
        ellipse = default;
        majorRadius = 0f;
        var px = new Vector2(model.M11, model.M13) * meshHalfExtents.X;
        var py = new Vector2(model.M21, model.M23) * meshHalfExtents.Y;
        var pz = new Vector2(model.M31, model.M33) * meshHalfExtents.Z;
        var a = px.X * px.X + py.X * py.X + pz.X * pz.X;
        var b = px.X * px.Y + py.X * py.Y + pz.X * pz.Y;
        var c = px.Y * px.Y + py.Y * py.Y + pz.Y * pz.Y;

        var half = (a + c) * 0.5f;
        var major = half + MathF.Sqrt(MathF.Max(0f, (a - c) * (a - c) * 0.25f + b * b));
        if (major > MaxFootprintRadius * MaxFootprintRadius)
        {
            return false;
        }

        var s = MathF.Sqrt(MathF.Max(0f, a * c - b * b));
        var t = MathF.Sqrt(a + c + 2f * s);
        if (t < 1e-5f)
        {
            return false;
        }

        ellipse = new Vector3((a + s) / t, b / t, (c + s) / t);
        majorRadius = MathF.Sqrt(major);
        return true;
    }

    /// <summary>How dark the shadow of a shape <paramref name="height"/> above the surface is: darkest when resting, gone at <see cref="FadeHeight"/>.</summary>
    public static float Strength(float height)
    {
        var t = MathUtil.Clamp01(height / FadeHeight);
        return MaxStrength * (1f - t * t * (3f - 2f * t));
    }

    /// <summary>How much the blob spreads beyond the footprint: soft at rest, wider and blurrier the higher the shape.</summary>
    public static float Spread(float height) => 1.75f + 0.15f * MathF.Max(0f, height);

    /// <summary>
    /// The model matrix (System.Numerics) that puts the unit shadow quad on the surface as the ellipse, spread by
    /// <paramref name="spread"/>, centred at <paramref name="centre"/> and lifted by <paramref name="lift"/> against depth fighting.
    /// </summary>
    public static Matrix4x4 DiscMatrix(Vector3 ellipse, float spread, Vector2 centre, float surfaceY, float lift) =>
        new(
            ellipse.X * spread, 0, ellipse.Y * spread, 0,
            0, 1, 0, 0,
            ellipse.Y * spread, 0, ellipse.Z * spread, 0,
            centre.X, surfaceY + lift, centre.Y, 1);
}
