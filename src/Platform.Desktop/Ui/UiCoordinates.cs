namespace VaultRun.Platform.Desktop.Ui;

/// <summary>Turns layout rectangles (origin bottom left, y up) into window rectangles (origin top left, y down).</summary>
internal static class UiCoordinates
{
    public static PixelRect ToWindow(in PixelRect layoutRect, float windowHeight) =>
        new(layoutRect.X, windowHeight - layoutRect.Y - layoutRect.Height, layoutRect.Width, layoutRect.Height);

    /// <summary>The rectangle shrunk (or grown, for a negative share) by a share of its size about its centre.</summary>
    public static PixelRect Shrink(in PixelRect rect, float share)
    {
        var dx = rect.Width * share * 0.5f;
        var dy = rect.Height * share * 0.5f;
        return new PixelRect(rect.X + dx, rect.Y + dy, rect.Width - 2f * dx, rect.Height - 2f * dy);
    }
}
