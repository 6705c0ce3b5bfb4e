namespace VaultRun.ScreenPlayer;

/// <summary>One picture of the screen: 8-bit red, green and blue per pixel, row by row, top row first.</summary>
internal sealed class Frame
{
    public Frame(int width, int height, byte[] rgb, double seconds)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.Length < width * height * 3)
        {
            throw new ArgumentException($"{width}x{height} needs {width * height * 3} bytes, got {rgb.Length}", nameof(rgb));
        }

        Width = width;
        Height = height;
        Rgb = rgb;
        Seconds = seconds;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    /// <summary>When it was read, in seconds of the player's own clock.</summary>
    public double Seconds { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }
}
