using System.Globalization;
using VaultRun.Game.Bot.Players;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// Simulated players through the campaign, level by level: each tries a level until it wins (and goes on to the next)
/// or has lost it a number of times in a row (and stops playing). Every try is played on the real level with the
/// player in the loop, and the player learns from each. A player's tries come from its own seeded random, so a run's
/// result does not depend on how many tries are played at once.
/// </summary>
public static class PlayerSimulation
{
    /// <summary>
    /// Losses in a row on one level before a simulated player stops. No players have been measured yet, so this is
    /// an assumption to replace with the real funnel's attempts before a player's last level.
    /// </summary>
    public const int DefaultGiveUpAfterLosses = 5;

    /// <param name="play">Plays tries of one level side by side, each with its player in the loop; the results in the tries' order.</param>
    public static IReadOnlyList<SimulatedPlayer> Run(
        int players,
        int seed,
        int giveUpAfterLosses,
        int levelCount,
        IAttemptPlanner planner,
        Func<int, IReadOnlyList<IAttemptPolicy>, IReadOnlyList<AttemptResult>> play)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(players);
        ArgumentOutOfRangeException.ThrowIfLessThan(giveUpAfterLosses, 1);
        ArgumentNullException.ThrowIfNull(planner);
        ArgumentNullException.ThrowIfNull(play);
        var states = Enumerable.Range(0, players).Select(i => new State(UserId(seed, i), new Random(PlayerSeed(seed, i)))).ToArray();
        var trying = states.ToList();
        for (var level = 0; level < levelCount && trying.Count > 0; level++)
        {
            var next = new List<State>();
            while (trying.Count > 0)
            {
                // One round: every player still on this level makes its next try.
                var tries = trying.Select(s => (s.Here ??= planner.Meet(level, s.Random)).Next()).ToArray();
                var results = play(level, tries);
                var still = new List<State>();
                for (var i = 0; i < trying.Count; i++)
                {
                    var s = trying[i];
                    var won = results[i].Won;
                    s.Here!.Learn(won);
                    s.Attempts.Add(new SimulatedAttempt(level, won, results[i].EndFrame));
                    s.TriesHere++;
                    if (won)
                    {
                        s.TriesHere = 0;
                        s.LossesInARow = 0;
                        s.Here = null;
                        next.Add(s);
                    }
                    else if (++s.LossesInARow >= giveUpAfterLosses)
                    {
                        s.GaveUp = true;
                    }
                    else
                    {
                        still.Add(s);
                    }
                }

                trying = still;
            }

            trying = next;
        }

        return states.Select(s => new SimulatedPlayer(s.UserId, s.Attempts, s.GaveUp)).ToArray();
    }

    /// <summary>A simulated player's id: the run's seed and its number, so runs with other seeds never share players.</summary>
    public static string UserId(int seed, int player) =>
        "sim-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + player.ToString("D6", CultureInfo.InvariantCulture);

    /// <summary>A player's own seed. Not HashCode, which differs between processes: a run must repeat.</summary>
    public static int PlayerSeed(int seed, int player) => unchecked((seed * 1_000_003) ^ (player * 7_919) ^ 0x5bd1e995);

    private sealed class State(string userId, Random random)
    {
        public string UserId { get; } = userId;

        public Random Random { get; } = random;

        public List<SimulatedAttempt> Attempts { get; } = [];

        public int TriesHere { get; set; }

        /// <summary>The player's tries at the level it is on: what it learnt there so far.</summary>
        public ILevelAttempts? Here { get; set; }

        public int LossesInARow { get; set; }

        public bool GaveUp { get; set; }
    }
}
