using VaultRun.Game.Audio;
using VaultRun.Platform;

namespace VaultRun.Game.Scenes;

/// <summary>Plays the sounds of the runner's moments and of a won level. It only watches the runner's state and the game flow.</summary>
internal sealed class RunnerSounds : Behaviour
{
    private GameManager? _manager;
    private GameAudio? _audio;
    private bool _ended;

    public void Configure(RunnerEffects runner, GameManager manager, GameAudio audio)
    {
        _manager = manager;
        _audio = audio;

        // Both live on the game flow's object and die with the scene, so the subscription never outlives either.
        runner.StateChanged += OnStateChanged;
    }

    protected override void Start() => _audio?.RemindIfMuted();

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (_ended || _manager is null || _manager.State != GameManager.GameState.End)
        {
            return;
        }

        _ended = true;
        if (Globals.Instance is { goalReached: true, playerDied: false })
        {
            _audio?.Play(SoundCue.Win);
        }
    }

    private void OnStateChanged(Player.State from, Player.State to)
    {
        var cue = (from, to) switch
        {
            (_, Player.State.Vaulting) => SoundCue.Plant,
            (Player.State.Vaulting, Player.State.Flying) => SoundCue.TakeOff,
            (Player.State.Flying or Player.State.Vaulting, Player.State.Running or Player.State.VaultingLanded) => SoundCue.Landing,
            (_, Player.State.Bump) => SoundCue.Bump,
            (_, Player.State.Failed_Crash) => SoundCue.Crash,
            _ => (SoundCue?)null,
        };

        if (cue is { } c)
        {
            _audio?.Play(c);
        }
    }
}
