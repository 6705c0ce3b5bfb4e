using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Replays;

/// <summary>
/// Plays the ghost's plan on a world of its own, without the composition root (no save store, identity, analytics
/// or sounds), on a thread of its own so its per-thread game state is its own, and writes its poses from the start
/// of its run into a buffer made before it starts.
/// </summary>
public static class GhostRun
{
    /// <summary>Steps written after the level has ended, so the ghost's landing shows.</summary>
    public const int LandingSteps = 150;

    /// <summary>
    /// The most steps written after the level has ended. A crashed body can kneel against a wall for seconds before
    /// it topples over; its fall is written on until it has come to rest, so the ghost falls as the run fell.
    /// </summary>
    public const int TailSteps = 300;

    /// <summary>The parts a runner draws, in the order the ghost's buffer keeps them: the runner's, then the pole's.</summary>
    public static List<MeshRenderer> Parts(Player runner)
    {
        var parts = runner.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        parts.AddRange(runner.Pole.SceneObject.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        return parts;
    }

    /// <summary>Starts the ghost of <paramref name="plan"/> on the level list's entry; its poses fill in as it runs.</summary>
    /// <remarks>The ghost stops early when it is cancelled or <paramref name="owner"/> quits or is disposed.</remarks>
    public static GhostPoses Start(World owner, VaultRunGame game, int listIndex, TouchPlan plan, int parts, int capacity)
    {
        var poses = new GhostPoses(parts, capacity);
        var thread = new Thread(() => Run(owner, game, listIndex, plan, poses))
        {
            IsBackground = true,
            Name = "Ghost",

            // The player's frames come first.
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return poses;
    }

    private static void Run(World owner, VaultRunGame of, int listIndex, TouchPlan plan, GhostPoses poses)
    {
        try
        {
            // A sibling: the ghost's wins and level choices never reach the player's files.
            using var game = of.CreateSibling().StartHeadless(listIndex, composition: false, captureLog: false);
            game.Input.Plan = plan;
            var parts = Parts(game.Runner);
            if (parts.Count != poses.Parts)
            {
                owner.Runtime.Log.Warning($"The ghost's runner has {parts.Count} parts where the game's has {poses.Parts}; no ghost.");
                return;
            }

            var written = 0;
            var endedAt = -1;
            var ragdoll = game.Runner._ragdoll;
            while (!poses.Cancelled && !owner.IsQuitting && written < poses.Capacity && (endedAt < 0 || written - endedAt < LandingSteps || (ragdoll.IsFalling && written - endedAt < TailSteps)))
            {
                game.Step();
                var state = game.Manager.State;
                if (state == GameManager.GameState.Start)
                {
                    if (game.Frame > poses.Capacity)
                    {
                        // The plan never starts the run.
                        break;
                    }

                    continue;
                }

                for (var p = 0; p < parts.Count; p++)
                {
                    var part = parts[p];
                    var placement = part.Placement;
                    poses.Write(written, p, placement.Position, placement.Rotation, placement.LossyScale, part.IsActiveAndEnabled);
                }

                poses.WriteRunner(written, game.Runner.Position());
                written++;
                poses.Publish(written);
                if (state == GameManager.GameState.End && endedAt < 0)
                {
                    endedAt = written;
                    poses.EndWith(game.Globals.LevelWasFailed());
                }
            }
        }
        catch (Exception e)
        {
            owner.Runtime.Log.Warning("The ghost stopped: " + e.Message);
        }
        finally
        {
            poses.Finish();
        }
    }
}
