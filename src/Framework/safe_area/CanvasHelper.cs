using System.Globalization;
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace Quillmark.Framework.Utils;

/// <summary>Sets a layout rectangle's anchors to the screen's safe area.</summary>
public sealed class CanvasHelper : ICanvasHelper
{
    /// <remarks>A UI root without width or height gives no usable anchors: the rectangle is left as it is and a warning is logged.</remarks>
    public void ApplySafeArea(UiRoot parentCanvas, LayoutRect layoutRect) =>
        ApplySafeArea(parentCanvas.World.Screen.SafeArea, parentCanvas.PixelRect, layoutRect, parentCanvas.Name);

    internal static void ApplySafeArea(PixelRect safeArea, PixelRect rootRect, LayoutRect layoutRect, string rootName)
    {
        if (rootRect.Width <= 0 || rootRect.Height <= 0)
        {
            layoutRect.World.Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"UI root '{rootName}' has no size ({rootRect.Width}x{rootRect.Height}); the safe area was not applied."));
            return;
        }

        layoutRect.AnchorMin = new Vector2(safeArea.X / rootRect.Width, safeArea.Y / rootRect.Height);
        layoutRect.AnchorMax = new Vector2(safeArea.XMax / rootRect.Width, safeArea.YMax / rootRect.Height);
    }
}
