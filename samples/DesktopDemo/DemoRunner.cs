/*
 * Animates the demo figure purely from accumulated time, without physics or input. Each fixed step
 * adds to _time, derives the distance along the track, the hop height and the limb angles from it,
 * and writes them to the placements. _airborne carries the previous step's state, so that a
 * landing sets off its sound and particles once.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Audio;

namespace VaultRun.DesktopDemo;

/// <summary>Moves the demo figure down the track on the fixed step, hopping now and then and swinging its limbs, with confetti and a sound at each landing.</summary>
internal sealed class DemoRunner : Behaviour
{
    private static readonly SoundWave LandingSound = SoundWave.Tone("landing", 660f, 330f, 0.12f, volume: 0.3f);

    private float _time;
    private bool _airborne;

    public float Speed { get; set; } = 5f;

    public float TrackLength { get; set; } = 60f;

    public Placement? LeftLeg { get; set; }

    public Placement? RightLeg { get; set; }

    public Placement? LeftArm { get; set; }

    public Placement? RightArm { get; set; }

    public Template? Confetti { get; set; }

    public Template? Dust { get; set; }

    protected override void FixedUpdate(float deltaTime)
    {
        _time += deltaTime;
        // At 5 m/s a 60 m track wraps back to 0 every 12 s. TrackLength must not be zero, as the
        // remainder would be NaN.
        var z = (_time * Speed) % TrackLength;

        // A hop of 1.6 m every 2.5 s, lasting 0.8 s.
        var phase = _time % 2.5f;
        var hop = phase < 0.8f ? MathF.Sin(phase / 0.8f * MathF.PI) * 1.6f : 0f;
        Placement.Position = new Vector3(0f, hop, z);

        // Limbs swing up to 0.7 rad on the ground and 0.2 in the air; each arm moves against the
        // leg on its own side.
        var swing = MathF.Sin(_time * 11f) * (hop > 0f ? 0.2f : 0.7f);
        SetSwing(LeftLeg, swing);
        SetSwing(RightLeg, -swing);
        SetSwing(LeftArm, -swing * 0.8f);
        SetSwing(RightArm, swing * 0.8f);

        var airborne = hop > 0f;
        // Only the change from air to ground counts. The hop is 0 by then, so the bursts are
        // placed relative to ground level.
        if (_airborne && !airborne)
        {
            World.Sound.Play(LandingSound);
            if (Confetti is not null)
            {
                World.Effects.PlayAt(Confetti, Placement.Position + new Vector3(0, 1.2f, 0));
            }

            if (Dust is not null)
            {
                World.Effects.PlayAt(Dust, Placement.Position + new Vector3(0, 0.1f, 0));
            }
        }

        _airborne = airborne;
    }

    protected override void OnApplicationQuit() => Log.Info("DesktopDemo: the world is quitting.");

    private static void SetSwing(Placement? limb, float angle)
    {
        if (limb is not null)
        {
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
    }
}
