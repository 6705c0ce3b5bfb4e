namespace VaultRun.Game.Bot.Players;

/// <summary>What a player sees ahead and has to vault: the words the levels use for it.</summary>
public enum TargetKind
{
    /// <summary>A low obstacle on the track.</summary>
    Hurdle,

    /// <summary>An obstacle from the ground too tall to swing over while holding on.</summary>
    Wall,

    /// <summary>An obstacle lifted off the track, at pole height.</summary>
    Bar,

    /// <summary>An obstacle that moves up and down.</summary>
    Block,

    /// <summary>The end of a block of track before water.</summary>
    Edge,
}
