using System.Globalization;

namespace VaultRun.Platform.Desktop;

/// <summary>How the desktop host opens its window and how long it runs; parsed from the program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames run before a screenshot when <c>--screenshot</c> comes without <c>--frames</c>.</summary>
    public const int DefaultScreenshotFrames = 60;

    public const string Usage =
        "Window options:\n" +
        "  --screenshot PATH     save a PNG of the window after the frames given by --frames (default 60), then exit\n" +
        "  --frames N            run N frames, then exit\n" +
        "  --frame-seconds S     advance the game by S seconds per frame instead of the real clock (repeatable runs)\n" +
        "  --width W --height H  the window's size in pixels (default: the last window's, else 1280 x 720, scaled up on\n" +
        "                        a high-DPI display)\n" +
        "  --fullscreen          start fullscreen (F11 toggles)\n" +
        "  --no-vsync            draw as fast as possible (for timing)\n" +
        "  --msaa 0|4            multisample anti-aliasing: 4 samples or none (much cheaper on software GL);\n" +
        "                        without it, the settings screen's choice (default 4)\n" +
        "The settings screen's choices apply unless an option above says otherwise for the run.";

    private int _msaa = 4;
    private int _width = 1280;
    private int _height = 720;
    private bool _vsync = true;

    public string Title { get; set; } = "Vault Run";

    /// <summary>The window's width; setting it (or the height) chooses the size over the one the player left.</summary>
    public int Width
    {
        get => _width;
        set
        {
            _width = value;
            SizeGiven = true;
        }
    }

    public int Height
    {
        get => _height;
        set
        {
            _height = value;
            SizeGiven = true;
        }
    }

    /// <summary>
    /// Whether the window's size grows with the display's scale (2 on a 200 % display), so it looks the same size as
    /// on an ordinary one. Off once a size is given in pixels on the command line.
    /// </summary>
    public bool ScaleToDisplay { get; set; } = true;

    /// <summary>
    /// Image files of the window's icon, at a few sizes (the system picks the nearest for each place it shows one);
    /// relative paths are looked up in the content folder, then in the content copy beside the program. None: no icon.
    /// </summary>
    public IReadOnlyList<string> Icons { get; set; } = [];

    public bool Fullscreen { get; set; }

    /// <summary>Whether the swap waits for the display; setting it chooses over the player's setting for the run.</summary>
    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            VSyncGiven = true;
        }
    }

    /// <summary>
    /// Whether the window opens as the player left it (size, place, fullscreen, vsync, anti-aliasing from the settings)
    /// and is stored on closing; none means a run without a frame limit does, so a screenshot or a tool's run neither
    /// takes nor leaves the player's window.
    /// </summary>
    public bool? KeepsPlayerWindow { get; set; }

    /// <summary>Whether the size was given (on the command line or in code); else the window opens at the size it last had.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Whether vsync was chosen for this run (--no-vsync, or in code), over the player's choice.</summary>
    public bool VSyncGiven { get; set; }

    /// <summary>Whether the multisampling was chosen for this run (--msaa, or in code), over the player's choice.</summary>
    public bool MsaaGiven { get; set; }

    /// <summary>Samples per pixel asked of the window: 4 or 0. A hint given before the window opens; a driver may ignore it.</summary>
    public int Msaa
    {
        get => _msaa;
        set
        {
            _msaa = value is 0 or 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "MSAA takes 0 or 4 samples.");
            MsaaGiven = true;
        }
    }

    /// <summary>Where to save a PNG of the back buffer after <see cref="Frames"/> frames; none takes no screenshot.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run before exiting; 0 runs until the window is closed.</summary>
    public int Frames { get; set; }

    /// <summary>Runs the world one fixed step per world frame (see <see cref="StepLockedClock"/>): a scripted player replays exactly.</summary>
    public bool StepLocked { get; set; }

    /// <summary>A fixed length for every frame instead of the real clock; none uses the real clock.</summary>
    public double? FrameSeconds { get; set; }

    /// <summary>The frames the host runs before it stops: <see cref="Frames"/>, or the screenshot default, or 0 for no limit.</summary>
    public int FrameLimit => Frames > 0 ? Frames : ScreenshotPath is not null ? DefaultScreenshotFrames : 0;

    /// <summary>Reads the window options out of <paramref name="args"/>; everything else is left in <paramref name="rest"/> for the game.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out List<string> rest, out string? error)
    {
        options = new DesktopOptions();
        rest = new List<string>();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out var path, ref error))
                    {
                        return false;
                    }

                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a path ending in .png, not '{path}'.";
                        return false;
                    }

                    options.ScreenshotPath = path;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, arg, 1, int.MaxValue, out var frames, ref error))
                    {
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, arg, 64, 16384, out var width, ref error))
                    {
                        return false;
                    }

                    options.Width = width;
                    options.ScaleToDisplay = false;
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, arg, 64, 16384, out var height, ref error))
                    {
                        return false;
                    }

                    options.Height = height;
                    options.ScaleToDisplay = false;
                    break;
                case "--frame-seconds":
                    if (!TakeValue(args, ref i, arg, out var text, ref error))
                    {
                        return false;
                    }

                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0 && seconds <= 1))
                    {
                        error = $"--frame-seconds needs a number of seconds above 0 and at most 1, not '{text}'.";
                        return false;
                    }

                    options.FrameSeconds = seconds;
                    break;
                case "--msaa":
                    if (!TakeValue(args, ref i, arg, out var samples, ref error))
                    {
                        return false;
                    }

                    if (samples is not ("0" or "4"))
                    {
                        error = $"--msaa needs 0 or 4, not '{samples}'.";
                        return false;
                    }

                    options.Msaa = samples == "4" ? 4 : 0;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--no-vsync":
                    options.VSync = false;
                    break;
                default:
                    rest.Add(arg);
                    break;
            }
        }

        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, ref string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            error = $"{name} needs a value.";
            return false;
        }

        value = args[++i];
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, int max, out int value, ref string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, ref error))
        {
            return false;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}, not '{text}'.";
            return false;
        }

        return true;
    }
}
