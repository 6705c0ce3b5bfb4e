using VaultRun.Platform.UI;

namespace Quillmark.Framework.Utils;

/// <summary>Fits a UI element to the part of the screen that no cut-out covers.</summary>
public interface ICanvasHelper
{
    /// <summary>Sets the rectangle's anchors from the screen's safe area, as fractions of the UI root's pixel size.</summary>
    void ApplySafeArea(UiRoot parentCanvas, LayoutRect layoutRect);
}
