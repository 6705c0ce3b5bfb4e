namespace VaultRun.Game.Bot.Players;

/// <summary>What a player reads from a lost attempt, in the lose view's terms.</summary>
public enum FailureKind
{
    None,

    /// <summary>The vault came down before it cleared the thing ahead: plant closer next time.</summary>
    Short,

    /// <summary>Ran into it on foot, or into the water without a vault: plant sooner.</summary>
    Late,

    /// <summary>The tip knocked the runner back and it then crashed: plant before the tip reaches it.</summary>
    Knocked,

    /// <summary>A cracked block gave way under the runner before it vaulted on: it landed on it too late to go again in time.</summary>
    GaveWay,

    /// <summary>Anything else (a bad landing, a run that never ended).</summary>
    Other,
}
