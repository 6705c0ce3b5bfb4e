using System.Numerics;
using VaultRun.Platform;

/// <summary>The component on a level's root: where the runner starts and the level's goal.</summary>
public sealed class Level : Behaviour
{
    [SerializeField] internal Placement _startLine = null!;
    private Goal? _goal;

    /// <summary>The level's name, for the screens and tools.</summary>
    public string LevelName { get; internal set; } = string.Empty;

    /// <summary>What the level teaches, for its start screen; may be empty.</summary>
    public string Teaches { get; internal set; } = string.Empty;

    /// <summary>The in-game hint that fits this level; may be empty (the screens then show the general one).</summary>
    public string Hint { get; internal set; } = string.Empty;

    /// <summary>Whether the level needs the big boost, so the feedback may call a small one too weak.</summary>
    public bool NeedsBigBoost { get; internal set; }

    protected override void Awake()
    {
        var goal = World.FindWithTag(GameLayers.GoalTag);
        if (goal is not null)
        {
            _goal = goal.GetComponent<Goal>();
        }
    }

    public Vector3 GetStartPosition() => _startLine.Position;

    public Goal? GetGoal() => _goal;
}
