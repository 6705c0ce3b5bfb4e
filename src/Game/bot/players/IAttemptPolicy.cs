namespace VaultRun.Game.Bot.Players;

/// <summary>A player playing one attempt: before each fixed step it looks at the world and holds the touch or not.</summary>
public interface IAttemptPolicy
{
    bool Held(in Sight sight);
}
