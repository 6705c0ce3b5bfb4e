using System.Numerics;
using VaultRun.Game.Audio;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Feedback;

/// <summary>
/// Shows in the world when a release stops taking the big boost: while the hands are short of the pivot the pole
/// glows gold, and as it passes upright it flashes with a burst of light and a tick.
/// </summary>
internal sealed class UprightCue : Behaviour
{
    private const float FlashSeconds = 0.15f;
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    private readonly List<MeshRenderer> _looks = new();
    private readonly List<(Color Colour, float Emission)> _authored = new();
    private Player? _player;
    private Template? _burst;
    private GameAudio? _audio;
    private Action? _onStep;
    private bool _wasBefore;
    private bool _glowing;
    private float _flash;

    /// <summary>Times the pole was seen passing upright in a vault.</summary>
    public int Passed { get; private set; }

    /// <summary>Whether the pole is drawn flashing white now.</summary>
    public bool Flashing => _flash > 0f;

    /// <summary>The fixed step in which it passed last, or −1.</summary>
    public long PassedAtStep { get; private set; } = -1;

    public void Configure(Player player, Template burst, GameAudio? audio)
    {
        _player = player;
        _burst = burst;
        _audio = audio;
        player.Pole.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ForEach(_looks.Add);
        foreach (var look in _looks)
        {
            _authored.Add((look.Color, look.Emission));
        }
    }

    protected override void OnEnable()
    {
        _onStep ??= OnStep;
        World.FixedStepDone += _onStep;
    }

    protected override void OnDisable()
    {
        if (_onStep is not null)
        {
            World.FixedStepDone -= _onStep;
        }
    }

    protected override void Update(float deltaTime)
    {
        if (_flash <= 0f)
        {
            return;
        }

        // Once the flash is over, the last paint puts the pole back to its glow or its own colours.
        _flash = MathF.Max(0f, _flash - World.Time.UnscaledDeltaTime);
        Paint();
    }

    // After each step, when the vault's state for the step is known.
    private void OnStep()
    {
        if (_player is null)
        {
            return;
        }

        var vaulting = _player.CurrentState == Player.State.Vaulting;
        var before = vaulting && _player.HandsBeforePivot();
        if (_wasBefore && vaulting && !before)
        {
            Passed++;
            PassedAtStep = World.Time.FixedStepCount;

            // With reduced motion the glow going out and the tick mark the moment; nothing flashes.
            var still = PlayerSettings.Of(World.Runtime).ReducedMotion;
            _flash = still ? 0f : FlashSeconds;
            if (_burst is not null && !still)
            {
                World.Effects.Play(_burst).Placement.Position = _player.Pole.GripMark.Position + new Vector3(0f, 0.2f, 0f);
            }

            _audio?.Play(SoundCue.Upright);
        }

        _wasBefore = before;
        if (before != _glowing)
        {
            _glowing = before;
            Paint();
        }
    }

    private void Paint()
    {
        for (var i = 0; i < _looks.Count; i++)
        {
            var (colour, emission) = _authored[i];
            if (_flash > 0f)
            {
                _looks[i].Color = Color.Lerp(colour, Color.White, 0.8f);
                _looks[i].Emission = 1f;
            }
            else if (_glowing)
            {
                _looks[i].Color = Color.Lerp(colour, Gold, 0.75f);
                _looks[i].Emission = 0.55f;
            }
            else
            {
                _looks[i].Color = colour;
                _looks[i].Emission = emission;
            }
        }
    }
}
