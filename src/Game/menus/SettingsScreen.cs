using System.Globalization;
using VaultRun.Game.Audio;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Menus;

/// <summary>
/// The settings: sound and volume, fullscreen, vsync, anti-aliasing, reduced motion, text size, hazard stripes and
/// analytics. Each choice is stored in the player's settings and takes effect at once, but anti-aliasing, which the
/// window takes when it opens: the screen says so. Reached from the start screen and the pause menu; the game stands
/// still while it shows.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string PendingNote = "Anti-aliasing changes when the game next starts.";

    /// <summary>Presses of the volume buttons from silent to full.</summary>
    public const int VolumeSteps = 10;

    private static readonly string[] TextSizeNames = { "NORMAL", "LARGE", "LARGEST" };

    [SerializeField] internal GameAudio _audio = null!;
    [SerializeField] internal SceneObject _window = null!;
    [SerializeField] internal SceneObject _note = null!;
    [SerializeField] internal Label _sound = null!;
    [SerializeField] internal Label _volume = null!;
    [SerializeField] internal Label _fullscreen = null!;
    [SerializeField] internal Label _vsync = null!;
    [SerializeField] internal Label _antiAliasing = null!;
    [SerializeField] internal Label _motion = null!;
    [SerializeField] internal Label _textSize = null!;
    [SerializeField] internal Label _hazards = null!;
    [SerializeField] internal Label _analytics = null!;

    /// <summary>Run when the screen closes (the pause menu shows itself again).</summary>
    private Action? _closed;

    public bool IsOpen => _window.ActiveSelf;

    private PlayerSettings Settings => PlayerSettings.Of(World.Runtime);

    /// <summary>Shows the screen; <paramref name="onClosed"/> runs when it closes.</summary>
    public void Open(Action? onClosed = null)
    {
        _closed = onClosed;
        _window.SetActive(true);
        World.HoldGame(this);
        Show();
    }

    public void Close()
    {
        _window.SetActive(false);
        World.ReleaseGame(this);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    public void ToggleSound() => _audio.ToggleMute();

    public void Louder() => StepVolume(+1);

    public void Quieter() => StepVolume(-1);


    public void ToggleFullscreen() => Settings.Fullscreen = !Settings.Fullscreen;

    public void ToggleVSync() => Settings.VSync = !Settings.VSync;

    public void ToggleAntiAliasing() => Settings.AntiAliasing = !Settings.AntiAliasing;

    public void ToggleReducedMotion() => Settings.ReducedMotion = !Settings.ReducedMotion;

    /// <summary>The next text size, round from the largest to normal.</summary>
    public void NextTextSize()
    {
        Settings.TextSize = (Settings.TextSize + 1) % PlayerSettings.TextSizeSteps;
        World.Ui.TextScale = Settings.TextScale;
    }

    public void ToggleHazardPatterns() => Settings.HazardPatterns = !Settings.HazardPatterns;

    /// <summary>
    /// Gives or takes back the consent to analytics. Taken back, this run's providers switch off at once; given, the
    /// next level's start brings them up with it.
    /// </summary>
    public void ToggleAnalytics()
    {
        var consent = !Settings.Analytics;
        Settings.Analytics = consent;
        if (!consent)
        {
            GameManager.AnalyticsOf(World.Runtime)?.PublisherInitialize(false);
        }
    }

    protected override void OnDisable() => World.ReleaseGame(this);

    // The M key and F11 change choices behind the screen's back: it shows what holds each frame.
    protected override void Update(float deltaTime)
    {
        if (IsOpen)
        {
            Show();
        }
    }

    private void StepVolume(int direction)
    {
        // Whole steps, so the stored volume reads 0.7 rather than 0.70000005.
        var steps = (int)MathF.Round(_audio.Volume * VolumeSteps) + direction;
        _audio.SetVolume(Math.Clamp(steps, 0, VolumeSteps) / (float)VolumeSteps);
    }

    private void Show()
    {
        var s = Settings;
        _sound.Text = _audio.Muted ? PauseMenu.SoundOffText : PauseMenu.SoundOnText;
        _volume.Text = "VOLUME " + ((int)MathF.Round(s.Volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        _fullscreen.Text = OnOff("FULLSCREEN", s.Fullscreen);
        _vsync.Text = OnOff("VSYNC", s.VSync);
        _antiAliasing.Text = OnOff("ANTI-ALIASING", s.AntiAliasing);
        _motion.Text = OnOff("REDUCED MOTION", s.ReducedMotion);
        _textSize.Text = "TEXT SIZE: " + TextSizeNames[s.TextSize];
        _hazards.Text = OnOff("HAZARD STRIPES", s.HazardPatterns);
        _analytics.Text = OnOff("ANALYTICS", s.Analytics);
        _note.SetActive(s.AntiAliasingPending);
    }

    private static string OnOff(string name, bool on) => name + (on ? ": ON" : ": OFF");
}
