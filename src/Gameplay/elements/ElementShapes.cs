using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;

/// <summary>The level elements' tuned numbers, one shape per file, as the level templates take them.</summary>
internal static class ElementShapes
{
    /// <summary>The crumbling block: how long it holds once stood on, and how its look falls and shakes.</summary>
    [TunedIn("crumble.json")]
    internal sealed class CrumbleShape
    {
        // A block that never falls, or falls before a step can be taken on it, is not this element.
        [Tuned("delay", Min = 0.02, Max = 10, Unit = "s")]
        public float Delay;

        [Tuned("fallAcceleration", Min = 0.1, Max = 1000, Unit = "units/s²")]
        public float FallAcceleration;

        [Tuned("shake", Min = 0, Max = 1, Unit = "units")]
        public float Shake;
    }

    /// <summary>The speed strip: the speed it adds to a runner on foot.</summary>
    [TunedIn("strip.json")]
    internal sealed class StripShape
    {
        [Tuned("push", Min = -7, Max = 50, Unit = "units/s")]
        public float Push;
    }

    /// <summary>The overhead beam: how thick it is under the height the level gives.</summary>
    [TunedIn("beam.json")]
    internal sealed class BeamShape
    {
        [Tuned("thickness", Min = 0.05, Max = 10, Unit = "units")]
        public float Thickness;
    }

    /// <summary>The level elements' numbers as the level templates take them.</summary>
    internal static ElementTuning Of(TuningSet tuning)
    {
        var crumble = tuning.Read<CrumbleShape>();
        return new ElementTuning
        {
            CrumbleDelay = crumble.Delay,
            CrumbleFall = crumble.FallAcceleration,
            CrumbleShake = crumble.Shake,
            StripPush = tuning.Read<StripShape>().Push,
            BeamThickness = tuning.Read<BeamShape>().Thickness,
        };
    }
}
