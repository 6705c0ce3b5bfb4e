/*
 * Checks how simulated players work through a list of levels and how their tries become event
 * lines. The planners here hide numbers in the first span of a touch plan, and the play functions
 * read them back to decide each result, so the run tests need no game world. PlayerSimulation.Run
 * gets a level's tries from Meet, has the policies played, and passes each result back through
 * Learn before the next try. The fixture's game serves only the tests of the lines and of the
 * refused run.
 */
using Newtonsoft.Json.Linq;
using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Bot;

public sealed class PlayerSimulationTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // A try's plan carries its level and attempt number, so the stand-in level below can answer by them.
    private sealed class NumberedPlanner : IAttemptPlanner
    {
        /// <summary>
        /// The random is ignored, so all players meet the same results and one expected string fits
        /// each of them.
        /// </summary>
        public ILevelAttempts Meet(int levelIndex, Random random) => new PlanTries(attempt => TouchPlan.Of((levelIndex, attempt)));
    }

    // Plays a plan per try, numbered from 1, and remembers what it was told of each.
    private sealed class PlanTries(Func<int, TouchPlan> plan) : ILevelAttempts
    {
        public List<bool> Told { get; } = [];

        /// <summary>
        /// The number comes from the results learned so far, so it moves on only when Learn follows
        /// each Next; two calls in a row would give the same try.
        /// </summary>
        public IAttemptPolicy Next() => new PlanPolicy(plan(Told.Count + 1));

        public void Learn(bool won) => Told.Add(won);
    }

    /// <summary>
    /// The cast holds only for policies made by PlanTries; another kind would throw here.
    /// </summary>
    private static TouchPlan PlanOf(IAttemptPolicy policy) => ((PlanPolicy)policy).Plan;

    // The first try that wins each level; 0 never does.
    private static Func<int, IReadOnlyList<IAttemptPolicy>, IReadOnlyList<AttemptResult>> WinsOnTry(params int[] tries) => (level, plans) =>
        plans.Select(p => Result(tries[level] > 0 && PlanOf(p).Spans[0].Release >= tries[level], 50)).ToArray();

    private static AttemptResult Result(bool won, int frames) =>
        new(won ? AttemptOutcome.Won : AttemptOutcome.Lost, frames, won ? 1 : 0, Player.State.None, 0);

    /// <summary>
    /// With wins on tries 2, 4 and 1 and a limit of 3, level 0 goes L, W; level 1 loses three
    /// times, one try before its win, so the player gives up and never meets level 2. The win on
    /// level 0 clears its loss from the count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 1 }, 3, "LW LLL", true)]
    [InlineData(new[] { 2, 3, 1 }, 3, "LW LLW W", false)]
    [InlineData(new[] { 1, 0 }, 1, "W L", true)]
    [InlineData(new[] { 1, 1 }, 5, "W W", false)]
    public void APlayerTriesEachLevelUntilItWinsOrHasLostItEnoughTimesInARow(int[] winsOnTry, int giveUp, string expected, bool gaveUp)
    {
        var players = PlayerSimulation.Run(3, 7, giveUp, winsOnTry.Length, new NumberedPlanner(), WinsOnTry(winsOnTry));

        Assert.All(players, p =>
        {
            // GroupBy keeps the order in which levels were first met, so each word is one level's
            // tries in play order.
            var tries = string.Join(' ', p.Attempts.GroupBy(a => a.LevelIndex).Select(g => string.Concat(g.Select(a => a.Won ? 'W' : 'L'))));
            Assert.Equal(expected, tries);
            Assert.Equal(gaveUp, p.GaveUp);
        });
        Assert.Equal(3, players.Select(p => p.UserId).Distinct().Count());
    }

    // Each player draws from its own seeded random: who else plays, and how tries are grouped, changes nothing.
    [Fact]
    public void APlayersTriesDependOnlyOnTheSeedAndItsNumber()
    {
        var coin = new CoinPlanner();
        Func<int, IReadOnlyList<IAttemptPolicy>, IReadOnlyList<AttemptResult>> play = (_, plans) => plans.Select(p => Result(PlanOf(p).Spans[0].Press == 1, 10)).ToArray();

        var few = PlayerSimulation.Run(4, 11, 2, 6, coin, play);
        var many = PlayerSimulation.Run(40, 11, 2, 6, coin, play);
        var otherSeed = PlayerSimulation.Run(40, 12, 2, 6, coin, play);

        // The first four of forty players must match the run of four, which fails if players share
        // one random.
        Assert.Equal(few.Select(Tries), many.Take(4).Select(Tries));
        Assert.True(many.Select(Tries).Distinct().Count() > 10, "the players played alike");
        Assert.NotEqual(many.Select(Tries), otherSeed.Select(Tries));
        // The ids must differ between seeds too, or two runs would mix their events under the same
        // users.
        Assert.Empty(many.Select(p => p.UserId).Intersect(otherSeed.Select(p => p.UserId)));
    }

    [Fact]
    public void APlayersLinesAreItsTriesInGameTimeWithTheLevelsAndTheirFiles()
    {
        var player = new SimulatedPlayer("sim-1-000004", [new(0, false, 100), new(0, true, 250), new(1, false, 40)], GaveUp: true);
        var first = new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero);

        var text = SimulationRunner.Lines(player, first, _fx.Game, out var count);

        // Date parsing is turned off because Json.NET would otherwise turn the time into a date,
        // and the cast to string would no longer give the text as written.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JObject.Load(new Newtonsoft.Json.JsonTextReader(new StringReader(l)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None })).ToArray();
        Assert.Equal(6, count);
        Assert.Equal(
            ["Start level_0001", "Fail level_0001", "Start level_0001", "Complete level_0001", "Start level_0002", "Fail level_0002"],
            lines.Select(l => (string)l["status"]! + " " + (string)l["progression"]!));
        var files = _fx.Levels.Current.LevelFiles;
        Assert.Equal([files[0], files[0], files[0], files[0], files[1], files[1]], lines.Select(l => (string)l["levelFile"]!));
        Assert.All(lines, l => Assert.Equal(("sim-1-000004", "Simulated"), ((string)l["userId"]!, (string)l["platform"]!)));
        Assert.Single(lines.Select(l => (string)l["sessionId"]!).Distinct());
        Assert.Equal(6, lines.Select(l => (string)l["eventId"]!).Distinct().Count());

        // Each try lasts its frames; the next starts after the end screen.
        var times = lines.Select(l => DateTimeOffset.Parse((string)l["time"]!, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A frame counts as 20 ms and the pause as 3000 ms: 100 frames end at 2000, the next try
        // starts at 5000, its 250 frames end at 10000, and 40 frames from 13000 end at 13800.
        Assert.Equal([0, 2000, 5000, 10000, 13000, 13800], times.Select(t => (t - first).TotalMilliseconds));
    }

    [Fact]
    public void ASimulationWithNowhereToSendItsEventsIsRefusedWithTheReason()
    {
        var error = new StringWriter();
        var code = SimulationRunner.Run(_fx.Game, 3, 1, 5, null, TextWriter.Null, error);

        Assert.Equal(SimulationRunner.ExitRefused, code);
        Assert.Contains("--analytics-endpoint", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The mark at the end tells a player who gave up from one with the same results who did not.
    /// </summary>
    private static string Tries(SimulatedPlayer p) => string.Concat(p.Attempts.Select(a => a.Won ? 'W' : 'L')) + (p.GaveUp ? "!" : string.Empty);

    private sealed class CoinPlanner : IAttemptPlanner
    {
        /// <summary>
        /// The draw is made when Next is called, not in Meet, and gives a press of 0 or 1; the play
        /// function counts 1 as a win.
        /// </summary>
        public ILevelAttempts Meet(int levelIndex, Random random) => new PlanTries(_ => TouchPlan.Of((random.Next(0, 2), 5)));
    }
}
