/*
 * Describes the look of the game's short particle effects as data: seven pooled templates and one
 * confetti object. Each property's initializer runs once per instance and passes Burst a name and
 * a delegate that fills in a ParticleEmitter. Burst wraps both in a builder, so emitter settings
 * are applied when the builder runs for a world and parent, not when the property is read.
 * Confetti bypasses that path and creates its object directly in the given world.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Effects;

namespace VaultRun.Game.Feedback;

/// <summary>The game's effect templates, handed out by the effect pool.</summary>
internal sealed class EffectTemplates
{
    /// <summary>
    /// A SpreadDegrees of 180 with no Direction set makes this a burst all round rather than a jet;
    /// particles shrink from 0.12 to 0.02 as they age.
    /// </summary>
    public Template Pickup { get; } = Burst("Pickup", e =>
    {
        e.BurstCount = 18;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3.5f;
        e.SpreadDegrees = 180f;
        e.Gravity = 2f;
        e.LifetimeMin = 0.35f;
        e.LifetimeMax = 0.7f;
        e.StartSize = 0.12f;
        e.EndSize = 0.02f;
        e.Colors = new[] { Color.FromHex("#ffd23f"), Color.FromHex("#fff3b0"), Color.White };
    });

    /// <summary>The splash when the runner reaches the goal.</summary>
    public Template GoalSplash { get; } = Burst("GoalSplash", e =>
    {
        e.BurstCount = 40;
        e.SpeedMin = 3f;
        e.SpeedMax = 7f;
        e.SpreadDegrees = 35f;
        e.Gravity = 9f;
        e.LifetimeMin = 0.6f;
        e.LifetimeMax = 1.1f;
        e.StartSize = 0.14f;
        e.EndSize = 0.05f;
        e.Colors = new[] { Color.FromHex("#3bb273"), Color.FromHex("#b8f2c9"), Color.White };
    });

    public Template WaterSplash { get; } = Burst("WaterSplash", e =>
    {
        e.BurstCount = 36;
        e.SpeedMin = 2.5f;
        e.SpeedMax = 6f;
        e.SpreadDegrees = 30f;
        e.Gravity = 12f;
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 0.9f;
        e.StartSize = 0.16f;
        e.EndSize = 0.06f;
        // The jitter is zero in Y, so start points scatter across the surface, up to 0.4 in X and
        // Z, without leaving its height.
        e.StartJitter = new Vector3(0.4f, 0, 0.4f);
        e.Colors = new[] { Color.FromHex("#a8dadc"), Color.FromHex("#e0fbfc"), Color.FromHex("#5fa8d3") };
    });

    public Template Dust { get; } = Burst("Dust", e =>
    {
        e.BurstCount = 12;
        e.SpeedMin = 0.8f;
        e.SpeedMax = 2.2f;
        e.Direction = Vector3.UnitY;
        e.SpreadDegrees = 85f;
        // Opposite in sign to the gravity of the falling bursts; with EndSize above StartSize, the
        // puff swells while the other effects shrink.
        e.Gravity = -0.3f;
        e.Drag = 3f;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.55f;
        e.StartSize = 0.08f;
        e.EndSize = 0.2f;
        e.FadeOutShare = 0.8f;
        e.StartJitter = new Vector3(0.25f, 0, 0.25f);
        // The fourth component is alpha: at 0.45 and 0.4 the dust starts translucent.
        e.Colors = new[] { new Color(0.9f, 0.84f, 0.72f, 0.45f), new Color(0.8f, 0.72f, 0.6f, 0.4f) };
    });

    public Template Sparks { get; } = Burst("Sparks", e =>
    {
        e.BurstCount = 22;
        e.SpeedMin = 3f;
        e.SpeedMax = 6f;
        // Not unit length: it leans towards −Z and half as much up, about 27° above the horizontal
        // (atan 0.5).
        e.Direction = new Vector3(0, 0.5f, -1f);
        e.SpreadDegrees = 55f;
        e.Gravity = 8f;
        e.LifetimeMin = 0.2f;
        e.LifetimeMax = 0.45f;
        e.StartSize = 0.07f;
        e.EndSize = 0.01f;
        e.Round = false;
        e.Colors = new[] { Color.FromHex("#ffbe0b"), Color.FromHex("#fb5607"), Color.White };
    });

    /// <summary>The flash where the hands pass above the pivot: the moment a release stops taking the big boost.</summary>
    public Template Upright { get; } = Burst("Upright", e =>
    {
        e.BurstCount = 40;
        e.SpeedMin = 3.5f;
        e.SpeedMax = 7f;
        e.SpreadDegrees = 180f;
        // With no gravity, only drag changes the motion, so the flash spreads evenly about its
        // point instead of sagging.
        e.Gravity = 0f;
        e.Drag = 3.5f;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.55f;
        e.StartSize = 0.24f;
        e.EndSize = 0.02f;
        e.Colors = new[] { Color.White, Color.FromHex("#fff3b0"), Color.FromHex("#ffd23f") };
    });

    /// <summary>The pop at the pole's new tip when it grows by a segment.</summary>
    public Template Grow { get; } = Burst("Grow", e =>
    {
        e.BurstCount = 24;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 4f;
        e.SpreadDegrees = 180f;
        e.Gravity = 1f;
        e.Drag = 2f;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.55f;
        e.StartSize = 0.14f;
        e.EndSize = 0.03f;
        e.Colors = new[] { Color.FromHex("#4cc9f0"), Color.FromHex("#ffd23f"), Color.White };
    });

    /// <summary>The confetti shown at the runner on a win (a scene object, not pooled).</summary>
    public static SceneObject Confetti(World world)
    {
        var obj = world.CreateObject("Confetti");
        var e = obj.AddComponent<ParticleEmitter>();
        e.BurstCount = 140;
        e.SpeedMin = 4f;
        e.SpeedMax = 9f;
        e.SpreadDegrees = 40f;
        e.Gravity = 6f;
        e.Drag = 1.2f;
        e.LifetimeMin = 1.6f;
        // The longest lifetime here; removing the object sooner than this after the burst cuts off
        // the last pieces.
        e.LifetimeMax = 2.8f;
        e.StartSize = 0.12f;
        e.EndSize = 0.1f;
        e.Round = false;
        e.StartJitter = new Vector3(0.6f, 0.2f, 0.6f);
        e.Colors = new[] { Color.FromHex("#ff006e"), Color.FromHex("#ffbe0b"), Color.FromHex("#3a86ff"), Color.FromHex("#8338ec"), Color.FromHex("#06d6a0") };
        return obj;
    }

    /// <summary>
    /// The delegate runs again for every object built, so it must set only the emitter it is given;
    /// a colour array created inside it belongs to that one emitter. Static, because property
    /// initializers cannot call instance methods.
    /// </summary>
    private static Template Burst(string name, Action<ParticleEmitter> configure) => Template.FromBuilder(name, (world, parent) =>
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = GameLayers.Effects;
        configure(obj.AddComponent<ParticleEmitter>());
        return obj;
    });
}
