using VaultRun.Game.Audio;
using VaultRun.Platform;

namespace VaultRun.Game.Scenes;

/// <summary>Plays the sounds of the runner's moments and of a won level. It only watches the runner's state and the game flow.</summary>
internal sealed class RunnerSounds : Behaviour
{
    private GameManager? _manager;
    private GameAudio? _audio;
    private bool _ended;

    // Impact speeds that give the quietest and the loudest thud, units/s.
    private const float SoftImpact = 3f;
    private const float HardImpact = 16f;

    public void Configure(RunnerEffects runner, GameManager manager, GameAudio audio)
    {
        _manager = manager;
        _audio = audio;

        // All live in the game scene and die with it, so the subscriptions never outlive either side.
        runner.StateChanged += OnStateChanged;
        manager.Player.TookOff += OnTookOff;
        manager.Player.Failed += OnFailed;
    }

    protected override void Start() => _audio?.RemindIfMuted();

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (_ended || _manager is null || _manager.State != GameManager.GameState.End)
        {
            return;
        }

        _ended = true;
        if (Globals.Of(World) is { goalReached: true, playerDied: false })
        {
            _audio?.Play(SoundCue.Win);
        }
    }

    private void OnStateChanged(Player.State from, Player.State to)
    {
        var cue = (from, to) switch
        {
            (_, Player.State.Vaulting) => SoundCue.Plant,
            (Player.State.Flying or Player.State.Vaulting, Player.State.Running or Player.State.VaultingLanded) => SoundCue.Landing,
            (_, Player.State.Bump) => SoundCue.Bump,
            _ => (SoundCue?)null,
        };

        if (cue is { } c)
        {
            _audio?.Play(c);
        }
    }

    private void OnTookOff(bool big)
    {
        _audio?.Play(SoundCue.TakeOff);
        _audio?.Play(big ? SoundCue.BoostBig : SoundCue.BoostSmall);
    }

    private void OnFailed(System.Numerics.Vector3 velocity, SceneObject contact)
    {
        if (contact.Layer == GameLayers.Water)
        {
            _audio?.Play(SoundCue.Splash);
            return;
        }

        _audio?.Play(SoundCue.Crash);
        var hard = Math.Clamp((velocity.Length() - SoftImpact) / (HardImpact - SoftImpact), 0f, 1f);
        _audio?.Play(SoundCue.Impact, 1.15f - 0.3f * hard, 0.5f + 0.5f * hard);
    }
}
