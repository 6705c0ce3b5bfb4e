using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The crumbling block as content/tuning/crumble.json gives it: how long it holds and how it falls.</summary>
public sealed class CrumbleTuning
{
    [SerializeField] internal float delay;
    [SerializeField] internal float fallAcceleration;
    [SerializeField] internal float shake;

    internal void Check(TuningCheck c)
    {
        // A block that never falls, or falls before a step can be taken on it, is not this element.
        c.Number(nameof(delay), delay, 0.02f, 10f);
        c.Number(nameof(fallAcceleration), fallAcceleration, 0.1f, 1000f);
        c.Number(nameof(shake), shake, 0f, 1f);
    }
}
