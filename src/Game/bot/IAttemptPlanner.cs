using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// How a simulated player plays one attempt: the touches it makes, which the real level then decides. The seam for
/// a first-time player model; <see cref="JitteredProofPlanner"/> is the designer's report's model.
/// </summary>
public interface IAttemptPlanner
{
    /// <summary>The touches of a player's <paramref name="attempt"/>th try (1 is the first) of the level at <paramref name="levelIndex"/>.</summary>
    TouchPlan PlanFor(int levelIndex, int attempt, Random random);
}
