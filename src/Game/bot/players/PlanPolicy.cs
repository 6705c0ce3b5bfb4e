using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot.Players;

/// <summary>A player that does not look: it holds the touch as a fixed plan says.</summary>
public sealed record PlanPolicy(TouchPlan Plan) : IAttemptPolicy
{
    public bool Held(in Sight sight) => Plan.IsHeld(sight.Frame);
}
