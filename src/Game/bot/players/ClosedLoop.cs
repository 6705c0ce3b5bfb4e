using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot.Players;

/// <summary>Plays an attempt with a player in the loop: it is shown the world before every fixed step and holds or not.</summary>
public static class ClosedLoop
{
    /// <summary>
    /// Plays from the loaded level's start until it has ended and its end event was sent, or
    /// <paramref name="maxFrames"/> pass; as <see cref="HeadlessGame.Play"/> does for a fixed plan. With
    /// <paramref name="stopAtCrash"/> a crash or a splash ends it at once as lost (the lose view's slow fall decides
    /// nothing), and its policy is shown that step.
    /// </summary>
    public static AttemptResult Play(HeadlessGame game, IAttemptPolicy policy, int maxFrames, bool stopAtCrash = false)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(policy);
        var furthest = float.NegativeInfinity;
        var endFrame = -1;
        var manager = game.Manager;
        var runner = manager.Player;
        try
        {
            while (game.Frame < maxFrames)
            {
                var state = runner.CurrentState;
                var sight = new Sight(game.Frame, runner.Position().Z, state, state != Player.State.Vaulting || runner.HandsBeforePivot()) { Pieces = runner.PiecesCollected };
                game.Input.Hold = policy.Held(sight);
                game.Step();
                furthest = Math.Max(furthest, runner.Position().Z);
                if (stopAtCrash && !runner.IsAlive())
                {
                    var seen = runner.CurrentState;
                    policy.Held(new Sight(game.Frame, runner.Position().Z, seen, true));
                    return new AttemptResult(AttemptOutcome.Lost, game.Frame, -1, seen, furthest) { StoppedEarly = true, StopFrame = game.Frame };
                }

                if (manager.State == GameManager.GameState.End)
                {
                    endFrame = game.Frame;

                    // One more step sends the end-of-level event.
                    game.Input.Hold = false;
                    game.Step();
                    break;
                }
            }
        }
        finally
        {
            game.Input.Hold = null;
        }

        var outcome = endFrame < 0 ? AttemptOutcome.Unfinished : game.Globals.LevelWasFailed() ? AttemptOutcome.Lost : AttemptOutcome.Won;
        var platform = manager.CurrentLevelObject?.GetGoal()?.FirstPlatformHit ?? -1;
        return new AttemptResult(outcome, endFrame, platform, runner.CurrentState, furthest) { StopFrame = game.Frame };
    }
}
