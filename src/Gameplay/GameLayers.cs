using VaultRun.Platform;

/// <summary>The game's one table of layers and tags; the runner's masks are built from it.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Obstacle = 9;
    public const int Collectible = 10;
    public const int Goal = 11;
    public const int Runner = 12;
    public const int Pole = 13;
    public const int Ragdoll = 14;
    public const int Effects = 15;

    /// <summary>The water's kill volume: it ends the run as an obstacle does, and the lose view tells the two apart.</summary>
    public const int Water = 16;

    /// <summary>Tag of a level's root when the level is placed in the game scene by hand.</summary>
    public const string LevelTag = "Level";

    /// <summary>Tag of the one goal object of a level.</summary>
    public const string GoalTag = "Goal";

    public static LayerMask GroundMask => LayerMask.Of(Ground);

    public static LayerMask KillMask => LayerMask.Of(Obstacle, Water);

    public static LayerMask CollectibleMask => LayerMask.Of(Collectible);

    public static LayerMask GoalMask => LayerMask.Of(Goal);
}
