namespace VaultRun.Game.Bot;

/// <summary>Where a level's shipped proof stands.</summary>
public enum ProofStatus
{
    /// <summary>No proof file, or one that cannot be read.</summary>
    Missing,

    /// <summary>Found for other level data or tuning: it says nothing about this level.</summary>
    Stale,

    /// <summary>Found for this very level and tuning.</summary>
    Current,
}
