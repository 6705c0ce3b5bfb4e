/*
 * Records a snapshot of the game's state after each fixed step and derives from the differences
 * which moments should have occurred. The constructor takes a first snapshot and subscribes to the
 * world's step event, so it must run before the steps of interest. Implied then compares each
 * snapshot with the one before and can be called again as the log grows.
 */
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>
/// What the rules' state shows after each fixed step, and the moments that its changes imply: a check on the
/// moments that does not go through them.
/// </summary>
internal sealed class StateLog
{
    private readonly HeadlessGame _game;
    private readonly List<(long Step, Snapshot State)> _steps = new();
    private Snapshot _first;

    public StateLog(HeadlessGame game)
    {
        _game = game;
        _first = Take();
        // The count is lowered by one to number steps from 0: a count of 1 when the event fires is
        // logged as step 0.
        game.World.FixedStepDone += () => _steps.Add((game.World.Time.FixedStepCount - 1, Take()));
    }

    /// <summary>The moments the state changes call for, by step, then by kind.</summary>
    public IEnumerable<(string Kind, long Step)> Implied()
    {
        var implied = new List<(string, long)>();
        var prev = _first;
        foreach (var (step, now) in _steps)
        {
            // Repeat adds nothing for 0 and throws on a negative number, so pieces and segments
            // must not fall between logged steps. Pieces going from 2 to 4 give two pickups.
            void Add(string kind, int times = 1) => implied.AddRange(Enumerable.Repeat((kind, step), times));
            if (now.Runner != prev.Runner)
            {
                if (now.Runner == Player.State.Vaulting)
                {
                    Add("plant");
                }
                else if (prev.Runner == Player.State.Vaulting && now.Runner == Player.State.Flying)
                {
                    Add("takeoff");
                }

                // Each "or" belongs to its own pattern: the old state is one of the first two and
                // the new one of the last two.
                if (prev.Runner is Player.State.Flying or Player.State.Vaulting && now.Runner is Player.State.Running or Player.State.VaultingLanded)
                {
                    Add("landing");
                }

                if (now.Runner == Player.State.Bump)
                {
                    Add("bump");
                }
            }

            // Only the change from negative to a layer counts, so later contacts in the same
            // failure add nothing.
            if (prev.FailLayer < 0 && now.FailLayer >= 0)
            {
                Add(now.FailLayer == GameLayers.Water ? "water" : "crash");
            }

            Add("pickup", now.Pieces - prev.Pieces);
            Add("grow", now.Segments - prev.Segments);
            if (prev.GoalHit < 0 && now.GoalHit >= 0)
            {
                Add("goal");
            }

            if (prev.Flow != GameManager.GameState.End && now.Flow == GameManager.GameState.End)
            {
                Add(now.Failed ? "lose" : "win");
            }

            prev = now;
        }

        // Kinds within one step follow ordinal order, not order of cause: "lose" comes before
        // "water".
        return implied.OrderBy(e => e.Item2).ThenBy(e => e.Item1, StringComparer.Ordinal);
    }

    /// <summary>
    /// A missing level or goal reads as -1, which Implied treats as no platform hit.
    /// </summary>
    private Snapshot Take()
    {
        var manager = _game.Manager;
        var runner = manager.Player;
        return new Snapshot(
            runner.CurrentState,
            manager.State,
            runner.FailContactLayer,
            runner.PiecesCollected,
            runner.Pole.SegmentCount,
            manager.CurrentLevelObject?.GetGoal()?.FirstPlatformHit ?? -1,
            manager._globals.LevelWasFailed());
    }

    private readonly record struct Snapshot(Player.State Runner, GameManager.GameState Flow, int FailLayer, int Pieces, int Segments, int GoalHit, bool Failed);
}
