using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// A flat see-through box seen from above (a water surface): instead of blending it over the sky and over what lies
/// beneath, the sky pass paints it where nothing else was drawn and the shapes below it tint themselves with it, so
/// each of its pixels is shaded once and nothing is blended. Under a software GL a blended full-screen layer costs
/// about as much as the rest of the scene.
/// </summary>
internal readonly struct SeeThroughSheet
{
    /// <summary>The camera must be at least this far above the top, so the top never shows edge-on.</summary>
    private const float MinHeightAbove = 0.01f;

    /// <summary>A box split at the top is drawn this far past it from below, so the two parts leave no crack.</summary>
    public const float SplitOverlap = 0.002f;

    public SeeThroughSheet(in ShadowReceiver top, Color color, float emission)
    {
        Top = top;
        Color = color;
        Emission = emission;
    }

    /// <summary>The top face: its height, rectangle and normal.</summary>
    public ShadowReceiver Top { get; }

    /// <summary>The sheet's index among the frame's draw items (it is not drawn with the see-through shapes).</summary>
    public int ItemIndex => Top.RendererIndex;

    public Color Color { get; }

    public float Emission { get; }

    /// <summary>
    /// Picks the widest visible see-through box whose top the camera looks down on from inside its rectangle: from
    /// there only the top face shows (every side faces away), so painting the top is painting the whole box.
    /// </summary>
    public static bool TryFind(ReadOnlySpan<DrawItem> items, Vector3 eye, out SeeThroughSheet sheet)
    {
        sheet = default;
        var best = -1;
        var bestArea = 0f;
        ShadowReceiver bestTop = default;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var r = item.Renderer;
            // A patterned sheet is drawn as a shape: the sky pass paints plain colour only.
            if (!item.Visible || !r.Transparent || r.Shape != Platform.Rendering.ShapeKind.Box || r.Pattern != Platform.Rendering.SurfacePattern.None
                || !ShadowMath.TryMakeReceiver(item.Model, i, out var top)
                || eye.Y < top.TopY + MinHeightAbove || !top.Contains(new Vector2(eye.X, eye.Z)))
            {
                continue;
            }

            var area = top.HalfExtents.X * top.HalfExtents.Y;
            if (area > bestArea)
            {
                (best, bestArea, bestTop) = (i, area, top);
            }
        }

        if (best < 0)
        {
            return false;
        }

        sheet = new SeeThroughSheet(bestTop, items[best].Renderer.Color, items[best].Renderer.Emission);
        return true;
    }

    /// <summary>Whether part of a shape with this world box may lie under the top, inside its rectangle.</summary>
    public bool Reaches(Vector3 boundsCentre, Vector3 boundsHalf) =>
        boundsCentre.Y - boundsHalf.Y < Top.TopY
        && Top.Overlaps(new Vector2(boundsCentre.X, boundsCentre.Z), new Vector2(boundsHalf.X, boundsHalf.Z).Length());

    /// <summary>
    /// Cuts an upright unit box (its up axis the world's, its other axes level) at height <paramref name="y"/> into
    /// the part above and the part below, the lower one reaching <see cref="SplitOverlap"/> past the cut. False when
    /// the box is tilted or does not cross the height.
    /// </summary>
    public static bool TrySplit(in Matrix4x4 model, float y, out Matrix4x4 above, out Matrix4x4 below)
    {
        above = below = default;
        const float Level = 1e-5f;
        var height = model.M22;
        if (height <= 1e-6f || MathF.Abs(model.M21) > Level * height || MathF.Abs(model.M23) > Level * height
            || MathF.Abs(model.M12) > Level * MathF.Abs(model.M11) + Level || MathF.Abs(model.M32) > Level * MathF.Abs(model.M33) + Level)
        {
            return false;
        }

        var bottom = model.M42 - height * 0.5f;
        var top = model.M42 + height * 0.5f;
        if (y <= bottom || y >= top)
        {
            return false;
        }

        above = WithHeight(model, y, top);
        below = WithHeight(model, bottom, MathF.Min(y + SplitOverlap, top));
        return true;
    }

    private static Matrix4x4 WithHeight(in Matrix4x4 model, float from, float to)
    {
        var m = model;
        m.M22 = to - from;
        m.M42 = (from + to) * 0.5f;
        return m;
    }
}
