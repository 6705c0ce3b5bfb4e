/*
 * Turns the runner's moments into sound cues. Enabling subscribes to the world's moment streams,
 * and the handlers pass one or more cues for a moment to the audio given through Configure. Until
 * that is set, moments still arrive but play nothing.
 */
using R3;
using VaultRun.Game.Audio;
using VaultRun.Platform;

namespace VaultRun.Game.Audio;

/// <summary>Plays the sounds of the runner's moments and of a won level.</summary>
internal sealed class RunnerSounds : Behaviour
{
    // Impact speeds that give the quietest and the loudest thud, units/s.
    private const float SoftImpact = 3f;
    private const float HardImpact = 16f;

    private GameAudio? _audio;
    private IDisposable? _subscriptions;

    /// <summary>
    /// Call it before Start, or the muted reminder is skipped; cues read the field when they play,
    /// so they also work after a later call.
    /// </summary>
    public void Configure(GameAudio audio) => _audio = audio;

    protected override void OnEnable()
    {
        var moments = GameMoments.Of(World);
        _subscriptions = Disposable.Combine(
            moments.Plant.Subscribe(_ => Play(SoundCue.Plant)),
            moments.Landing.Subscribe(_ => Play(SoundCue.Landing)),
            moments.Bump.Subscribe(_ => Play(SoundCue.Bump)),
            moments.TakeOff.Subscribe(OnTakeOff),
            moments.Crash.Subscribe(OnCrash),
            moments.Water.Subscribe(_ => Play(SoundCue.Splash)),
            moments.Win.Subscribe(_ => Play(SoundCue.Win)),
            moments.Element.Subscribe(OnElement));
    }

    // The audio outlives the scene; these subscriptions must not, or a reloaded scene would play every cue twice.
    protected override void OnDisable() => _subscriptions?.Dispose();

    protected override void Start() => _audio?.RemindIfMuted();

    private void Play(SoundCue cue) => _audio?.Play(cue);

    private void OnTakeOff(TakeOffMoment takeOff)
    {
        Play(SoundCue.TakeOff);
        // Comes on top of the take-off cue; any boost other than Big gets the small sound.
        Play(takeOff.Boost == BoostKind.Big ? SoundCue.BoostBig : SoundCue.BoostSmall);
    }

    private void OnElement(ElementMoment e)
    {
        // Events without a case here stay silent.
        switch (e.Event)
        {
            case ElementEvent.Cracked:
                Play(SoundCue.Crack);
                break;
            case ElementEvent.Crumbled:
                Play(SoundCue.Crumble);
                break;
            case ElementEvent.Boosted:
                Play(SoundCue.Strip);
                break;
        }
    }

    private void OnCrash(CrashMoment crash)
    {
        Play(SoundCue.Crash);
        if (crash.Contact.GetComponent<Beam>() is not null)
        {
            Play(SoundCue.Clang);
        }

        // Speeds up to 3 give 0 and from 16 give 1; 9.5 gives 0.5, so the call below passes 1.0
        // and 0.75.
        var hard = Math.Clamp((crash.ImpactSpeed - SoftImpact) / (HardImpact - SoftImpact), 0f, 1f);
        _audio?.Play(SoundCue.Impact, 1.15f - 0.3f * hard, 0.5f + 0.5f * hard);
    }
}
