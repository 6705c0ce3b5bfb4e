namespace VaultRun.Game.Bot.Players;

/// <summary>One simulated person's tries at one level: it plays each attempt, then learns from how it ended.</summary>
public interface ILevelAttempts
{
    /// <summary>The player for its next attempt.</summary>
    IAttemptPolicy Next();

    /// <summary>What the attempt just played by <see cref="Next"/> did.</summary>
    void Learn(bool won);
}
