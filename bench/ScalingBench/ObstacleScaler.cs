using VaultRun.Platform;

namespace VaultRun.ScalingBench;

/// <summary>
/// Scales the level's obstacles as soon as the level is built: its start comes after the game manager's, which
/// builds the level, and before the first physics step.
/// </summary>
internal sealed class ObstacleScaler : Behaviour
{
    public LevelData Level { get; set; } = null!;

    public int Copies { get; set; } = 1;

    public bool StaticMovers { get; set; }

    public bool Stacked { get; set; }

    protected internal override void Start() => ObstacleCopies.Apply(World, Level, Copies, StaticMovers, Stacked);
}
