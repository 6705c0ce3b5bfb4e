using VaultRun.Game.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// How a newcomer moves its aim after a loss: away from what failed, by a step that grows with how far it missed,
/// so a near miss keeps the aim close to what almost won.
/// </summary>
public sealed class LearningTuning
{
    [SerializeField] internal float gain;
    [SerializeField] internal float minStep;
    [SerializeField] internal float maxStep;
    [SerializeField] internal float lateStep;

    /// <summary>Units of aim moved per unit the vault came down short.</summary>
    public float Gain => gain;

    public float MinStep => minStep;

    public float MaxStep => maxStep;

    /// <summary>The step after running into it, or being knocked by the tip: there is no "how far" to read.</summary>
    public float LateStep => lateStep;

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(gain), gain, 0f, 10f);
        c.Number(nameof(minStep), minStep, 0f, 50f);
        c.Number(nameof(maxStep), maxStep, 0f, 50f);
        c.Number(nameof(lateStep), lateStep, 0f, 50f);
        if (maxStep < minStep)
        {
            c.Fail(nameof(maxStep), "must not be below minStep");
        }
    }
}
