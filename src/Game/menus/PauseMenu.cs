using VaultRun.Game.Audio;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Menus;

/// <summary>
/// The pause menu on Esc or a pad's Start: resume, restart, level select, settings, sound on or off, quit. The game stands still behind it; it
/// also opens when the window loses focus, so a player who looks away finds the run where they left it.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string SoundOnText = "SOUND: ON";
    public const string SoundOffText = "SOUND: OFF";

    [SerializeField] internal GameManager _manager = null!;
    [SerializeField] internal LevelSelect _levelSelect = null!;
    [SerializeField] internal GameAudio _audio = null!;
    [SerializeField] internal SceneObject _window = null!;
    [SerializeField] internal Label _soundLabel = null!;
    [SerializeField] internal SettingsScreen? _settings;
    private Action<bool>? _onFocus;

    public bool IsOpen => _window.ActiveSelf;

    public void Open()
    {
        _window.SetActive(true);
        World.HoldGame(this);
        ShowSound();
    }

    public void Close()
    {
        _window.SetActive(false);
        World.ReleaseGame(this);
    }

    public void Resume() => Close();

    public void Restart()
    {
        Close();
        _manager.OnReset();
    }

    /// <summary>Shows the level select in place of the menu; closing the select brings the menu back.</summary>
    public void ShowLevels()
    {
        _window.SetActive(false);
        World.ReleaseGame(this);
        _levelSelect.Open(Open);
    }

    /// <summary>Shows the settings in place of the menu; closing them brings the menu back.</summary>
    public void ShowSettings()
    {
        if (_settings is null)
        {
            return;
        }

        _window.SetActive(false);
        World.ReleaseGame(this);
        _settings.Open(Open);
    }

    public void ToggleSound()
    {
        _audio.ToggleMute();
        ShowSound();
    }

    public void Quit() => World.Quit();

    protected override void OnEnable()
    {
        _onFocus ??= OnFocusChanged;
        World.FocusChanged += _onFocus;
    }

    protected override void OnDisable()
    {
        World.FocusChanged -= _onFocus;
        World.ReleaseGame(this);
    }

    protected override void Update(float deltaTime)
    {
        if (!BackPressed(World.Input))
        {
            return;
        }

        if (_settings is { IsOpen: true })
        {
            _settings.Close();
        }
        else if (_levelSelect.IsOpen)
        {
            // Back out of the select first: to this menu when it came from here, else to the game.
            _levelSelect.Close();
        }
        else if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Esc or a pad's Start; a pad's right face button also backs out of an open menu (in play it is the touch).</summary>
    private bool BackPressed(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start))
        {
            return true;
        }

        if ((IsOpen || _levelSelect.IsOpen || _settings is { IsOpen: true }) && input.GetPadButtonDown(PadButton.FaceRight))
        {
            // The press closes the menu; it must not go on to be the game's touch behind it.
            input.CapturePointer();
            return true;
        }

        return false;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && !IsOpen && !_levelSelect.IsOpen && _settings is not { IsOpen: true })
        {
            Open();
        }
    }

    private void ShowSound() => _soundLabel.Text = _audio.Muted ? SoundOffText : SoundOnText;
}
