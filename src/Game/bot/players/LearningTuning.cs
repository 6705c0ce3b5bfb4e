using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// How a newcomer moves its aim after a loss: away from what failed, by a step that grows with how far it missed,
/// so a near miss keeps the aim close to what almost won.
/// </summary>
public sealed class LearningTuning : ITunedRelations
{
    [Tuned("gain", Min = 0, Max = 10, Unit = "share of the miss")]
    internal float gain;

    [Tuned("minStep", Min = 0, Max = 50, Unit = "units")]
    internal float minStep;

    [Tuned("maxStep", Min = 0, Max = 50, Unit = "units")]
    internal float maxStep;

    [Tuned("lateStep", Min = 0, Max = 50, Unit = "units")]
    internal float lateStep;

    [Tuned("holdStepMs", Min = 0, Max = 2000, Unit = "ms")]
    internal float holdStepMs;

    /// <summary>
    /// How far the timed hold for the big boost moves after a loss there: shorter after a small boost ("let go
    /// sooner", at least by how late it was), longer after a big boost that still came down short.
    /// </summary>
    public float HoldStepMs => holdStepMs;

    /// <summary>Units of aim moved per unit the vault came down short.</summary>
    public float Gain => gain;

    public float MinStep => minStep;

    public float MaxStep => maxStep;

    /// <summary>The step after running into it, or being knocked by the tip: there is no "how far" to read.</summary>
    public float LateStep => lateStep;

    void ITunedRelations.CheckRelations(Action<string, string> fail)
    {
        if (maxStep < minStep)
        {
            fail(nameof(maxStep), "must not be below minStep");
        }
    }
}
