using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop;

/// <summary>
/// Keeps the window in step with the player's settings: it opens at the size and place it last had (on a monitor that
/// still exists), with the chosen multisampling and vsync; fullscreen and vsync follow the settings while it runs,
/// and F11 changes the setting; on closing, the windowed size and place are stored for the next start. What the
/// command line gives is for that run only: it wins over the settings and is not stored (a run told its size, a
/// screenshot or a test, leaves the player's window as it was). A run with a frame limit (a screenshot, a tool, a test)
/// opens as its options say, not as the player left the window, unless it asks to (<see cref="DesktopOptions.KeepsPlayerWindow"/>).
/// </summary>
internal sealed class WindowSettings
{
    private readonly DesktopOptions _options;
    // None in a tool's run: it reads and writes nothing of the player's, not even the data folder.
    private readonly PlayerSettings? _settings;
    private WindowPlacement? _windowed;
    private bool _fullscreen;
    private bool _seenFullscreen;
    private bool _vsync;

    public WindowSettings(DesktopOptions options, GameRuntime runtime)
    {
        _options = options;
        Keeps = options.KeepsPlayerWindow ?? options.FrameLimit == 0;
        _settings = Keeps ? PlayerSettings.Of(runtime) : null;
        _seenFullscreen = _settings?.Fullscreen ?? false;
        Msaa = options.MsaaGiven || _settings is null ? options.Msaa : _settings.AntiAliasing ? 4 : 0;
        _vsync = options.VSyncGiven || _settings is null ? options.VSync : _settings.VSync;
        Stored = options.SizeGiven ? null : _settings?.Window;

        // The settings screen says whether the choice waits for the next start; a game's settings made already learn
        // what this window took.
        if ((_settings ?? runtime.Features.Find<PlayerSettings>()) is { } made)
        {
            made.AntiAliasingAtStart = Msaa == 4;
        }
    }

    /// <summary>Whether this run opens as the player left the window and stores it on closing.</summary>
    public bool Keeps { get; }

    /// <summary>Samples per pixel to ask of the window as it opens.</summary>
    public int Msaa { get; }

    /// <summary>Whether the swap waits for the display now.</summary>
    public bool VSync => _vsync;

    /// <summary>The placement stored by the last run, when the command line gave no size.</summary>
    public WindowPlacement? Stored { get; }

    public int OpenWidth => Stored?.Width ?? _options.Width;

    public int OpenHeight => Stored?.Height ?? _options.Height;

    /// <summary>After the window opened: put it back where it was, clamped to the monitors there are now, then fullscreen if chosen.</summary>
    public void AfterOpen()
    {
        if (Stored is { } stored)
        {
            var placed = stored.ClampTo(Monitors());
            if (placed.Width != Raylib.GetScreenWidth() || placed.Height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(placed.Width, placed.Height);
            }

            if (placed.Position is { } at)
            {
                Raylib.SetWindowPosition(at.X, at.Y);
            }
        }

        Track();
        if (_options.Fullscreen || _seenFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = true;
        }
    }

    /// <summary>Once a frame: F11 flips the setting; the window follows the fullscreen and vsync settings.</summary>
    public void Follow(bool f11Pressed)
    {
        if (f11Pressed)
        {
            // F11 flips the window as it is (a run started with --fullscreen may differ from the choice) and stores that.
            SetFullscreen(!_fullscreen);
            _seenFullscreen = _fullscreen;
            if (_settings is not null)
            {
                _settings.Fullscreen = _fullscreen;
            }
        }
        else if (_settings is not null && _settings.Fullscreen != _seenFullscreen)
        {
            // Only a change of the choice moves the window, so a run started with --fullscreen stays so until asked.
            _seenFullscreen = _settings.Fullscreen;
            SetFullscreen(_seenFullscreen);
        }

        // A run told --no-vsync on the command line keeps to it (a timing run); otherwise the choice holds.
        var vsync = _options.VSyncGiven || _settings is null ? _options.VSync : _settings.VSync;
        if (vsync != _vsync)
        {
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            _vsync = vsync;
        }
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen)
        {
            return;
        }

        // The plain window's place, read before it is covered, is what the next start comes back to.
        Track();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
    }

    /// <summary>Stores the last windowed placement, for the next start.</summary>
    public void Remember()
    {
        Track();
        if (_settings is not null && !_options.SizeGiven && _windowed is { } placement)
        {
            _settings.Window = placement;
        }
    }

    // Only a plain window's placement is worth coming back to: not the fullscreen one, nor a minimised one. Read
    // when it matters (opening, before fullscreen, closing) rather than each frame: each read asks the display.
    private void Track()
    {
        if (_fullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(((int)at.X, (int)at.Y), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static PixelBox[] Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new PixelBox[Math.Max(0, count)];
        for (var i = 0; i < monitors.Length; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            monitors[i] = new PixelBox((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        return monitors;
    }
}
