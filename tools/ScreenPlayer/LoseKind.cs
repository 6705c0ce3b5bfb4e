namespace VaultRun.ScreenPlayer;

/// <summary>What the lose view's title says went wrong.</summary>
public enum LoseKind
{
    Unknown,

    /// <summary>KNOCKED BY THE TIP: planted too late, the pole's tip hit the obstacle.</summary>
    Knocked,

    /// <summary>SHORT OF THE …: the vault came down before the obstacle.</summary>
    Short,

    /// <summary>INTO THE … (or OUCH!): ran into it on foot.</summary>
    Into,

    /// <summary>SPLASH! INTO THE WATER.</summary>
    Water,

    /// <summary>A BAD LANDING: came down off the track.</summary>
    BadLanding,
}
