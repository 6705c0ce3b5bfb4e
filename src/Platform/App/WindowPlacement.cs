namespace VaultRun.Platform;

/// <summary>A window's size in pixels and, where known, the position of its top left corner on the desktop.</summary>
public readonly record struct WindowPlacement((int X, int Y)? Position, int Width, int Height)
{
    public const int SmallestSide = 64;
    public const int LargestSide = 16384;

    /// <summary>
    /// The placement moved and shrunk onto the monitor that holds most of it, or the first monitor when none does,
    /// so a window stored on a monitor since unplugged opens where it can be seen. Without a position it keeps its
    /// size, shrunk to the first monitor.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<PixelBox> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        var monitor = monitors[0];
        if (Position is { } at)
        {
            var bestArea = 0L;
            foreach (var m in monitors)
            {
                var area = Overlap(at.X, Width, m.X, m.Width) * (long)Overlap(at.Y, Height, m.Y, m.Height);
                if (area > bestArea)
                {
                    (bestArea, monitor) = (area, m);
                }
            }
        }

        var w = Math.Clamp(Width, Math.Min(SmallestSide, monitor.Width), Math.Max(1, monitor.Width));
        var h = Math.Clamp(Height, Math.Min(SmallestSide, monitor.Height), Math.Max(1, monitor.Height));
        if (Position is not { } p)
        {
            return new WindowPlacement(null, w, h);
        }

        return new WindowPlacement((Math.Clamp(p.X, monitor.X, monitor.X + monitor.Width - w), Math.Clamp(p.Y, monitor.Y, monitor.Y + monitor.Height - h)), w, h);
    }

    private static int Overlap(int a, int aLength, int b, int bLength) => Math.Max(0, Math.Min(a + aLength, b + bLength) - Math.Max(a, b));
}
