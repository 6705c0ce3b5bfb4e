using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// The designer's report's human model: each try is the level's proven plan with every edge moved by up to
/// ±<see cref="Forgiveness.Jitter"/> steps, the same on every attempt (it does not learn).
/// </summary>
public sealed class JitteredProofPlanner : IAttemptPlanner
{
    private readonly TouchPlan[] _plans;

    private JitteredProofPlanner(TouchPlan[] plans) => _plans = plans;

    /// <summary>The planner for the game' current proofs, or none with the game that have no current proof.</summary>
    public static JitteredProofPlanner? Of(VaultRunGame game, out IReadOnlyList<string> unproven)
    {
        ArgumentNullException.ThrowIfNull(game);
        var list = game.Levels.Current;
        var plans = new TouchPlan[list.levels.Length];
        var missing = new List<string>();
        for (var i = 0; i < plans.Length; i++)
        {
            var name = i < list.LevelFiles.Count ? list.LevelFiles[i] : "level " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (list.levels[i] is LevelTemplate template && !list.IsStandIn(i) && LevelProofs.Current(template, game.Runtime)?.TouchPlan() is { } plan)
            {
                plans[i] = plan;
            }
            else
            {
                missing.Add(name);
            }
        }

        unproven = missing;
        return missing.Count == 0 ? new JitteredProofPlanner(plans) : null;
    }

    public TouchPlan PlanFor(int levelIndex, int attempt, Random random) => Forgiveness.Jittered(_plans[levelIndex], random);
}
