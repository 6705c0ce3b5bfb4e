using R3;
using VaultRun.Platform;

namespace VaultRun.Game.Feedback;

/// <summary>
/// Slows game time for a moment of real time after a crash, so the fall is seen. Only the world's time scale
/// changes: fixed steps keep their length and rules and simply come less often.
/// </summary>
internal sealed class CrashSlowMotion : Behaviour
{
    /// <summary>A power of two, so a headless frame stretched by it is still exactly one fixed step.</summary>
    public const float Scale = 0.25f;

    /// <summary>Seconds of real time the slow motion lasts.</summary>
    public const float Seconds = 0.5f;

    private IDisposable? _ends;
    private float _left;

    /// <summary>Whether the slow motion is running.</summary>
    public bool Active => _left > 0f;

    /// <summary>Crashes slowed so far.</summary>
    public int Played { get; private set; }

    protected override void Update(float deltaTime)
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= World.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Restore();
        }
    }

    // A fall into the water is slowed as a crash is.
    protected override void OnEnable()
    {
        var moments = GameMoments.Of(World);
        _ends = moments.Crash.AsUnitObservable().Merge(moments.Water.AsUnitObservable()).Subscribe(_ => SlowDown());
    }

    protected override void OnDisable()
    {
        _ends?.Dispose();
        Restore();
    }

    protected override void OnDestroy() => Restore();

    private void SlowDown()
    {
        if (PlayerSettings.Of(World.Runtime).ReducedMotion)
        {
            return;
        }

        Played++;
        _left = Seconds;
        World.Time.TimeScale = Scale;
    }

    // Leaves the time scale alone if something else has changed it since (a pause).
    private void Restore()
    {
        _left = 0f;
        if (World.Time.TimeScale == Scale)
        {
            World.Time.TimeScale = 1f;
        }
    }
}
