using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop;

/// <summary>What the window does for the display it opens on: its icon, its size on a high-DPI screen, reading its pixels back.</summary>
internal static class WindowLooks
{
    /// <summary>
    /// The window flag for a high-DPI display. On macOS the window is measured in points and the system sizes it, so
    /// only the full-resolution (Retina) framebuffer must be asked for. Elsewhere the window and its drawing stay in
    /// real pixels (see <see cref="ScaleToDisplay"/>), where the UI, which scales with the window, draws its text
    /// at the size it is seen at rather than magnified.
    /// </summary>
    public static ConfigFlags HighDpiFlag => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>
    /// Grows a window opened at the default size by its display's scale (Windows and X11 count in pixels: at 200 %, a
    /// 1280 x 720 window would otherwise show at half the size a player expects), kept inside the monitor and centred.
    /// </summary>
    public static void ScaleToDisplay(int width, int height, GameLog log)
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        var scale = Raylib.GetWindowScaleDPI().X;
        if (!float.IsFinite(scale) || scale < 1.05f)
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var size = Fit(new Vector2(width, height) * scale, new Vector2(monitorWidth, monitorHeight));
        Raylib.SetWindowSize((int)size.X, (int)size.Y);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)(origin.X + ((monitorWidth - size.X) / 2)), (int)(origin.Y + ((monitorHeight - size.Y) / 2)));
        log.Info($"Window: the display's scale is {scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}; the window opens at {(int)size.X} x {(int)size.Y} pixels.");
    }

    /// <summary>The wanted size, shrunk in its own shape to at most nine tenths of a monitor of <paramref name="monitor"/> pixels (none known: as wanted).</summary>
    public static Vector2 Fit(Vector2 wanted, Vector2 monitor)
    {
        if (monitor.X <= 0 || monitor.Y <= 0)
        {
            return Vector2.Round(wanted);
        }

        var shrink = MathF.Min(1f, MathF.Min(monitor.X * 0.9f / wanted.X, monitor.Y * 0.9f / wanted.Y));
        return Vector2.Round(wanted * shrink);
    }

    /// <summary>
    /// The back buffer's pixels as drawn so far, at its real size. The window library's own screen capture multiplies
    /// the window's size by the display's scale even where the drawing is in real pixels, and would read past it.
    /// </summary>
    public static unsafe Image ReadFramebuffer()
    {
        var scale = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : Vector2.One;
        var width = (int)MathF.Round(Raylib.GetRenderWidth() * scale.X);
        var height = (int)MathF.Round(Raylib.GetRenderHeight() * scale.Y);
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Sets the window's icon from the first folder that has each file; a file none has, or that cannot be read, is named in one warning.</summary>
    public static unsafe void SetIcon(IReadOnlyList<string> files, IReadOnlyList<string> folders, GameLog log)
    {
        if (files.Count == 0)
        {
            return;
        }

        var images = new List<Image>();
        var missing = new List<string>();
        foreach (var file in files)
        {
            var path = Find(file, folders);
            var image = path is null ? default : Raylib.LoadImage(path);
            if (image.Data == null)
            {
                missing.Add(file);
                continue;
            }

            // The window library takes 8-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (missing.Count > 0)
        {
            log.Warning($"Window: icon image {string.Join(", ", missing)} was not found or could not be read in {string.Join(", ", folders)}; {(images.Count == 0 ? "the window has no icon" : "the others are used")}.");
        }

        if (images.Count == 0)
        {
            return;
        }

        var array = images.ToArray();
        fixed (Image* first = array)
        {
            Raylib.SetWindowIcons(first, array.Length);
        }

        foreach (var image in array)
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? Find(string file, IReadOnlyList<string> folders)
    {
        if (Path.IsPathRooted(file))
        {
            return File.Exists(file) ? file : null;
        }

        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
