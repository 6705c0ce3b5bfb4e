namespace VaultRun.Platform;

/// <summary>
/// The player's choices that outlive the game: sound volume, the window's display and placement, motion, text size,
/// hazard patterns and analytics consent. Kept in the game's <see cref="PreferenceStore"/> under "settings." and
/// "window." keys (never the level's entry) and saved at each change; an entry of the wrong type or out of range
/// reads as its default, so a hand-edited file never stops the game. One per game (<see cref="Of"/>).
/// </summary>
public sealed class PlayerSettings
{
    public const string VolumeKey = "settings.volume";
    public const string FullscreenKey = "settings.fullscreen";
    public const string VSyncKey = "settings.vsync";
    public const string AntiAliasingKey = "settings.antiAliasing";
    public const string ReducedMotionKey = "settings.reducedMotion";
    public const string TextSizeKey = "settings.textSize";
    public const string HazardPatternsKey = "settings.hazardPatterns";
    public const string AnalyticsKey = "settings.analytics";
    public const string WindowXKey = "window.x";
    public const string WindowYKey = "window.y";
    public const string WindowWidthKey = "window.width";
    public const string WindowHeightKey = "window.height";

    /// <summary>The text size steps: normal, large, largest.</summary>
    public const int TextSizeSteps = 3;

    private static readonly float[] TextScales = { 1f, 1.2f, 1.4f };

    private readonly PreferenceStore _store;

    private PlayerSettings(GameRuntime runtime)
    {
        _store = runtime.Preferences;
        AntiAliasingAtStart = AntiAliasing;
    }

    /// <summary>Raised after any choice changes.</summary>
    public event Action? Changed;

    /// <summary>The game's settings, made on first use.</summary>
    public static PlayerSettings Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.GetOrAdd(() => new PlayerSettings(runtime));
    }

    /// <summary>How loud the game plays, 0 to 1.</summary>
    public float Volume
    {
        get
        {
            var v = _store.GetFloat(VolumeKey, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }

        set => Set(VolumeKey, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The volume is a number from 0 to 1."));
    }

    public bool Fullscreen
    {
        get => Flag(FullscreenKey, false);
        set => Set(FullscreenKey, value);
    }

    public bool VSync
    {
        get => Flag(VSyncKey, true);
        set => Set(VSyncKey, value);
    }

    /// <summary>Multisampling asked of the window; the window takes it when it opens, so a change shows at the next start.</summary>
    public bool AntiAliasing
    {
        get => Flag(AntiAliasingKey, true);
        set => Set(AntiAliasingKey, value);
    }

    /// <summary>What the window opened with (the stored choice unless the host says otherwise).</summary>
    public bool AntiAliasingAtStart { get; set; }

    /// <summary>Whether the anti-aliasing choice waits for the next start.</summary>
    public bool AntiAliasingPending => AntiAliasing != AntiAliasingAtStart;

    /// <summary>No camera shake, no slow motion, no flashing.</summary>
    public bool ReducedMotion
    {
        get => Flag(ReducedMotionKey, false);
        set => Set(ReducedMotionKey, value);
    }

    /// <summary>The text size step, 0 (normal) to <see cref="TextSizeSteps"/> − 1.</summary>
    public int TextSize
    {
        get => Math.Clamp(_store.GetInt(TextSizeKey, 0), 0, TextSizeSteps - 1);
        set
        {
            if (value < 0 || value >= TextSizeSteps)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The text size is a step from 0 to {TextSizeSteps - 1}.");
            }

            Set(TextSizeKey, value);
        }
    }

    /// <summary>How much larger than authored the chosen step draws text.</summary>
    public float TextScale => TextScales[TextSize];

    /// <summary>Hazards drawn with a pattern, so they read without their colour.</summary>
    public bool HazardPatterns
    {
        get => Flag(HazardPatternsKey, false);
        set => Set(HazardPatternsKey, value);
    }

    /// <summary>The player's consent to analytics.</summary>
    public bool Analytics
    {
        get => Flag(AnalyticsKey, true);
        set => Set(AnalyticsKey, value);
    }

    /// <summary>The window's last size and position in screen coordinates, or none when never stored or unusable.</summary>
    public WindowPlacement? Window
    {
        get
        {
            if (!_store.HasKey(WindowWidthKey) || !_store.HasKey(WindowHeightKey))
            {
                return null;
            }

            var w = _store.GetInt(WindowWidthKey, 0);
            var h = _store.GetInt(WindowHeightKey, 0);
            if (w < WindowPlacement.SmallestSide || h < WindowPlacement.SmallestSide || w > WindowPlacement.LargestSide || h > WindowPlacement.LargestSide)
            {
                return null;
            }

            int? x = _store.HasKey(WindowXKey) ? _store.GetInt(WindowXKey) : null;
            int? y = _store.HasKey(WindowYKey) ? _store.GetInt(WindowYKey) : null;
            return new WindowPlacement(x is { } px && y is { } py ? (px, py) : null, w, h);
        }

        set
        {
            if (value is { } p)
            {
                _store.SetInt(WindowWidthKey, p.Width);
                _store.SetInt(WindowHeightKey, p.Height);
                if (p.Position is { } at)
                {
                    _store.SetInt(WindowXKey, at.X);
                    _store.SetInt(WindowYKey, at.Y);
                }
            }
            else
            {
                foreach (var key in new[] { WindowXKey, WindowYKey, WindowWidthKey, WindowHeightKey })
                {
                    _store.DeleteKey(key);
                }
            }

            _store.Save();
        }
    }

    private bool Flag(string key, bool fallback) => _store.GetInt(key, fallback ? 1 : 0) switch
    {
        0 => false,
        1 => true,
        _ => fallback,
    };

    private void Set(string key, bool value) => Set(key, value ? 1 : 0);

    private void Set(string key, int value)
    {
        if (_store.HasKey(key) && _store.GetInt(key, value + 1) == value)
        {
            return;
        }

        _store.SetInt(key, value);
        Commit();
    }

    private void Set(string key, float value)
    {
        if (_store.HasKey(key) && _store.GetFloat(key, float.NaN) == value)
        {
            return;
        }

        _store.SetFloat(key, value);
        Commit();
    }

    private void Commit()
    {
        // A store that cannot be written warns once; the choice still holds for this session.
        _store.Save();
        Changed?.Invoke();
    }
}
