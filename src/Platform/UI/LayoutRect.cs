using System.Numerics;

namespace VaultRun.Platform.UI;

/// <summary>
/// A UI element's rectangle: anchors are fractions of the parent's rectangle (origin bottom left), offsets are authored
/// pixels from the anchored corners.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Offset of the lower left corner from the lower left anchor, in authored pixels.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Offset of the upper right corner from the upper right anchor, in authored pixels.</summary>
    public Vector2 OffsetMax { get; set; }

    /// <summary>Places the element with a size around an anchor point (both anchors at <paramref name="anchor"/>).</summary>
    public void SetAnchoredBox(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size * 0.5f;
        OffsetMax = offset + size * 0.5f;
    }

    /// <summary>Stretches the element between two anchors with a margin (in authored pixels) on every side.</summary>
    public void SetStretch(Vector2 anchorMin, Vector2 anchorMax, float margin = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = new Vector2(margin, margin);
        OffsetMax = new Vector2(-margin, -margin);
    }

    /// <summary>The UI root this element is laid out in, or none.</summary>
    public UiRoot? Root => SceneObject.GetComponentInParent<UiRoot>();

    /// <summary>The element's rectangle in screen pixels, origin at the bottom left.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            var parentRect = ParentRect(out var scale);
            var x0 = parentRect.X + parentRect.Width * AnchorMin.X + OffsetMin.X * scale;
            var y0 = parentRect.Y + parentRect.Height * AnchorMin.Y + OffsetMin.Y * scale;
            var x1 = parentRect.X + parentRect.Width * AnchorMax.X + OffsetMax.X * scale;
            var y1 = parentRect.Y + parentRect.Height * AnchorMax.Y + OffsetMax.Y * scale;
            return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    private PixelRect ParentRect(out float scale)
    {
        scale = 1f;
        for (var p = Placement.Parent; p is not null; p = p.Parent)
        {
            var rect = p.SceneObject.GetComponent<LayoutRect>();
            if (rect is not null)
            {
                scale = Root?.ScaleFactor ?? 1f;
                return rect.ScreenRect;
            }

            var root = p.SceneObject.GetComponent<UiRoot>();
            if (root is not null)
            {
                scale = root.ScaleFactor;
                return root.PixelRect;
            }
        }

        return new PixelRect(0, 0, World.Screen.Width, World.Screen.Height);
    }
}
