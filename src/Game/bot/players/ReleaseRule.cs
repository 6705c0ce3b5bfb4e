namespace VaultRun.Game.Bot.Players;

/// <summary>When a first-time player lets go of a hold, by what the level taught it.</summary>
public enum ReleaseRule
{
    /// <summary>Once the runner is seen down again ("LET GO once you are down").</summary>
    Landed,

    /// <summary>When the pole is seen passing upright (its flash).</summary>
    Top,

    /// <summary>After a held interval, halfway up the swing (the big boost).</summary>
    Early,

    /// <summary>A quick tap, after a knock.</summary>
    Tap,
}
