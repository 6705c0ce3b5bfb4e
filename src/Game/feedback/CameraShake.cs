using System.Numerics;
using R3;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Feedback;

/// <summary>Shakes the view after a crash, harder the faster the runner hit; it moves the drawn camera only.</summary>
internal sealed class CameraShake : Behaviour
{
    /// <summary>Seconds of real time a shake takes to die away.</summary>
    public const float Seconds = 0.6f;

    // Units of shake per unit/s of impact speed, and its bounds: a jog into a hurdle nudges, a flight into a wall jolts.
    private const float PerSpeed = 0.02f;
    private const float Least = 0.05f;
    private const float Most = 0.4f;

    private CameraBrain? _brain;
    private IDisposable? _impacts;
    private float _age = float.PositiveInfinity;

    /// <summary>The strength of the last shake, in world units.</summary>
    public float Amplitude { get; private set; }

    public void Configure(CameraBrain brain) => _brain = brain;

    /// <summary>How far the view shakes for an impact at a speed.</summary>
    public static float AmplitudeFor(float speed) => Math.Clamp(speed * PerSpeed, Least, Most);

    // The water shakes the view as an obstacle does: both end the run at the speed the runner met them.
    protected override void OnEnable()
    {
        var moments = GameMoments.Of(World);
        _impacts = moments.Crash.Select(c => c.ImpactSpeed).Merge(moments.Water.Select(w => w.ImpactSpeed)).Subscribe(Shake);
    }

    protected override void OnDisable() => _impacts?.Dispose();

    protected override void OnDestroy()
    {
        if (_brain is not null && !_brain.IsDestroyed)
        {
            _brain.Offset = Vector3.Zero;
        }
    }

    // Before the brain places the camera in its late update.
    protected override void Update(float deltaTime)
    {
        if (_brain is null || _age > Seconds)
        {
            return;
        }

        _age += World.Time.UnscaledDeltaTime;
        var left = 1f - MathUtil.Clamp01(_age / Seconds);
        var a = Amplitude * left * left;
        var t = _age;
        _brain.Offset = a * new Vector3(MathF.Sin(t * 53f), MathF.Sin(t * 41f + 1.3f), 0.5f * MathF.Sin(t * 37f + 2.1f));
    }

    private void Shake(float impactSpeed)
    {
        // A player who asked for less motion keeps a still view.
        if (PlayerSettings.Of(World.Runtime).ReducedMotion)
        {
            return;
        }

        Amplitude = AmplitudeFor(impactSpeed);
        _age = 0f;
    }
}
