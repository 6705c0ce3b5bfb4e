namespace VaultRun.Platform;

/// <summary>The size of the screen (the window) in pixels and the part of it no cut-out covers.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The safe area as x, y, width, height in pixels, origin at the bottom left as UI anchors count it.</summary>
    public PixelRect SafeArea { get; private set; } = new(0, 0, 1280, 720);

    /// <summary>Sets the screen size; the safe area becomes the whole screen unless given.</summary>
    public void Resize(int width, int height, PixelRect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = safeArea ?? new PixelRect(0, 0, Width, Height);
    }
}
