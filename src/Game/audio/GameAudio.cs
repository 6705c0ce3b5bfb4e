using R3;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Audio;

/// <summary>
/// The game's sound: plays its cues through the world's sound player unless muted, toggles mute with M (remembered
/// in <see cref="MuteSetting"/>'s file), clicks for every button and chimes for every pole piece. One per world; it
/// survives scene loads.
/// </summary>
public sealed class GameAudio : Behaviour
{
    public const Key MuteKey = Key.M;

    // Each sound peaks near full scale on its own; a little headroom keeps two at once from clipping.
    private const float CueVolume = 0.8f;

    // A quick run of pickups climbs a semitone each, up to a fifth, so a row of pieces sings.
    private const double PickupStreakSeconds = 0.7;
    private const int PickupStreakMax = 7;

    private SoundBank _bank = null!;
    private MuteIndicator _indicator = null!;
    private string _folder = string.Empty;
    private bool _reminded;
    private double _lastPickup = double.NegativeInfinity;
    private int _pickupStreak;
    private IDisposable? _pickups;

    /// <summary>Whether the game plays nothing.</summary>
    public bool Muted { get; private set; }

    public MuteIndicator Indicator => _indicator;

    /// <summary>The player's volume, 0 to 1, kept in the settings.</summary>
    public float Volume => PlayerSettings.Of(World.Runtime).Volume;

    /// <summary>Sets the volume; a player who moves it while muted wants to hear it, so sound comes back on.</summary>
    public void SetVolume(float volume)
    {
        PlayerSettings.Of(World.Runtime).Volume = volume;
        if (Muted)
        {
            SetMuted(false);
        }
    }

    /// <summary>The world's audio, made on first call: reads the stored choice and the sounds, and builds the indicator.</summary>
    public static GameAudio Ensure(World world)
    {
        var existing = world.FindObjectOfType<GameAudio>(includeInactive: true);
        if (existing is not null && !existing.IsDestroyed)
        {
            return existing;
        }

        var obj = world.CreateObject("GameAudio");
        world.MarkSurvivesSceneLoads(obj);
        var audio = obj.AddComponent<GameAudio>();
        audio._folder = world.Runtime.Application.PersistentDataPath;
        audio.Muted = MuteSetting.Load(world.Runtime, audio._folder);
        audio._bank = SoundBank.SharedOf(world.Runtime);
        audio._indicator = MuteIndicator.Build(world, obj);
        return audio;
    }

    /// <summary>Plays a cue at a pitch (1 is as made) and a share of its volume, unless muted or its sound could not be made.</summary>
    public void Play(SoundCue cue, float pitch = 1f, float volume = 1f)
    {
        if (Muted || _bank[cue] is not { } wave)
        {
            return;
        }

        World.Sound.Play(wave, CueVolume * Volume * Math.Clamp(volume, 0f, 1f), pitch);
    }

    public void ToggleMute() => SetMuted(!Muted);

    /// <summary>Mutes or unmutes, stores the choice and shows it.</summary>
    public void SetMuted(bool muted)
    {
        Muted = muted;
        MuteSetting.Save(World.Runtime, _folder, muted);
        _indicator.Show(muted);
        if (!muted)
        {
            // Something to hear that sound is back.
            Play(SoundCue.Button);
        }
    }

    /// <summary>Shows the indicator once, on the first game screen, when the game starts muted.</summary>
    public void RemindIfMuted()
    {
        if (Muted && !_reminded)
        {
            _indicator.Show(true);
        }

        _reminded = true;
    }

    protected override void OnEnable()
    {
        World.Ui.ButtonClicked += OnButtonClicked;
        _pickups = GameMoments.Of(World).Pickup.Subscribe(OnPickup);
    }

    protected override void OnDisable()
    {
        World.Ui.ButtonClicked -= OnButtonClicked;
        _pickups?.Dispose();
    }

    protected override void Update(float deltaTime)
    {
        if (World.Input.GetKeyDown(MuteKey))
        {
            ToggleMute();
        }
    }

    private void OnButtonClicked(Button button) => Play(SoundCue.Button);

    private void OnPickup(PickupMoment pickup)
    {
        var now = World.Time.Time;
        _pickupStreak = now - _lastPickup <= PickupStreakSeconds ? Math.Min(_pickupStreak + 1, PickupStreakMax) : 0;
        _lastPickup = now;
        Play(SoundCue.Pickup, MathF.Pow(2f, _pickupStreak / 12f));
    }
}
