/*
 * Each late update places the runner's Z between the level's start and the near edge of the goal's
 * first platform, then moves the right anchor of the fill and the optional marker to that share.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>Fills a bar with the runner's way from the start line to the goal's first platform.</summary>
public sealed class ProgressBar : Behaviour
{
    [SerializeField] internal GameManager _manager = null!;
    [SerializeField] internal LayoutRect _fill = null!;
    [SerializeField] internal LayoutRect? _marker;

    /// <summary>The share of the way covered, 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void LateUpdate(float deltaTime)
    {
        var level = _manager.CurrentLevelObject;
        var goal = level?.GetGoal();
        // Without a level or a goal platform, the bar keeps its last share.
        if (level is null || goal is null || goal.PlatformCount == 0)
        {
            return;
        }

        var start = level.GetStartPosition().Z;
        var finish = goal.Platforms[0].Placement.Position.Z - GoalHalfLength(goal);
        var z = _manager.Player.Position().Z;
        // A finish at or behind the start would make the divisor zero or negative, so it counts as
        // full; start 10, finish 110 and z 35 give 0.25.
        Progress = finish > start ? MathUtil.Clamp01((z - start) / (finish - start)) : 1f;
        _fill.AnchorMax = new Vector2(Progress, 1f);
        if (_marker is not null)
        {
            _marker.AnchorMin = new Vector2(Progress, 0.5f);
            _marker.AnchorMax = new Vector2(Progress, 0.5f);
        }
    }

    private static float GoalHalfLength(Goal goal)
    {
        var box = goal.Platforms[0].GetComponent<VaultRun.Platform.Physics.BoxCollider>();
        return box is null ? 0f : box.Size.Z * 0.5f;
    }
}
