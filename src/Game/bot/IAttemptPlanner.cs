using VaultRun.Game.Bot.Players;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// How simulated people meet levels: each meeting is one person's tries at one level, each try played with the
/// person in the loop, and what it learns from one try shapes the next. <see cref="FirstTimeModel"/> is the designer's
/// report's first-time player.
/// </summary>
public interface IAttemptPlanner
{
    /// <summary>A person, drawing from <paramref name="random"/>, meeting the level at <paramref name="levelIndex"/>.</summary>
    ILevelAttempts Meet(int levelIndex, Random random);
}
