namespace VaultRun.Funnel.Tests;

public class LevelFunnelTests
{
    [Fact]
    public void EachLevelsNumbersAreThoseWorkedOutByHand()
    {
        var rows = Campaign.Report().Levels;

        Assert.Equal(Campaign.Expected.Select(e => e.Level), rows.Select(r => r.Level));
        foreach (var (e, r) in Campaign.Expected.Zip(rows))
        {
            Assert.Equal((e.Players, e.Attempts, e.Wins, e.Losses, e.Unfinished), (r.Players, r.Attempts, r.Wins, r.Losses, r.Unfinished));
            AssertNear(e.WinRate, r.WinRate, r.Level + " win rate");
            AssertNear(e.MedianAttempts, r.MedianAttemptsToFirstWin, r.Level + " median attempts");
            AssertNear(e.DropOff, r.DropOff, r.Level + " drop-off");
            AssertNear(e.MedianSeconds, r.MedianSecondsInLevel, r.Level + " time");
        }
    }

    [Fact]
    public void RetentionCountsThePlayersOwnDayAndOnlyPlayersWhoseDayHasCome()
    {
        var report = Campaign.Report();

        // A's second session starts at 00:30 on their second day, which is still the first day in UTC.
        Assert.Equal((3, 1), (report.Day1.Eligible, report.Day1.Returned));
        // Nobody's seventh day is in the data: no share, rather than 0 %.
        Assert.Equal(0, report.Day7.Eligible);
        Assert.Null(report.Day7.Share);
        Assert.Equal((3, 4), (report.Players, report.Sessions));
    }

    [Fact]
    public void CrashesAreCountedInTheLevelTheyStoppedAndOtherDesignEventsAreNot()
    {
        var crashes = Campaign.Report().Crashes;

        Assert.Equal((2, 2, 4), (crashes.Crashes, crashes.SessionsWithCrash, crashes.Sessions));
        Assert.Equal([("level_0002", 1), (CrashSummary.OutsideLevel, 1)], crashes.ByLevel.OrderBy(c => c.Where, StringComparer.Ordinal));
        Assert.Equal(0.5, crashes.CrashFreeSessions);
    }

    [Fact]
    public void ResentAndUnreadableLinesAreCountedOnceOrNamedAndTheRestIsKept()
    {
        var lines = Campaign.Lines().ToList();
        var set = new EventSet();
        set.AddLines("outbox", lines);
        set.AddLines("collector", lines.Take(5).Append("{\"eventId\":\"x\",\"category\":\"design\"}").Append("not json").Append(string.Empty));

        Assert.Equal(lines.Count, set.Events.Count);
        Assert.Equal(5, set.Repeats);
        Assert.Equal(2, set.Unreadable);
        var problem = Assert.Single(set.Problems);
        Assert.Contains("collector: 2 line(s)", problem, StringComparison.Ordinal);
        Assert.Contains("line 6: no readable \"time\"", problem, StringComparison.Ordinal);
        Assert.Equal(Campaign.Expected[0].Attempts, FunnelReport.Of(set, [], null).Levels[0].Attempts);
    }

    [Fact]
    public void AnAttemptFollowedByAnotherLevelsEndIsUnfinishedAndThatWinStillCounts()
    {
        // A starts level 1, and the next line of that session is a win of level 2 whose start was never received.
        var lines = Campaign.Lines();
        var set = new EventSet();
        set.AddLines("lost start", [lines[0], lines[8].Replace("\"A2\"", "\"A1\"", StringComparison.Ordinal)]);
        var rows = FunnelReport.Of(set, [], null).Levels;

        Assert.Equal((1, 0, 1), (rows[0].Attempts, rows[0].Wins, rows[0].Unfinished));
        Assert.Equal((0, 1, 0), (rows[1].Attempts, rows[1].Wins, rows[1].Unfinished));
        Assert.Equal(1, rows[1].MedianAttemptsToFirstWin);
    }

    [Theory]
    [InlineData(1, null, "a.json")]
    [InlineData(2, null, "b.json")]
    [InlineData(3, null, "a.json")] // the list starts again after its last level
    [InlineData(1, "levels/b.json", "b.json")] // a line naming its file wins over the number
    [InlineData(1, "gone.json", null)]
    [InlineData(0, null, null)]
    public void TheDesignersPredictionIsFoundByFileOrByTheLevelNumber(int number, string? file, string? expected)
    {
        var designer = DesignerReport.Of([new Prediction("a.json", 0.5, "current"), new Prediction("b.json", 0.25, "stale")], "test");

        Assert.Equal(expected, designer.For(number, file)?.File);
    }

    [Fact]
    public void ThePredictedAttemptsAreTheFirstTimePlayersWhereTheProofCarriesThem()
    {
        var designer = DesignerReport.Load(null);
        var wall = designer.For(4, "04_the_wall")!;

        // The Wall's plan wins almost always when known; a newcomer needs several attempts.
        Assert.True(wall.WinRate > 0.9, $"win rate {wall.WinRate}");
        Assert.NotNull(wall.ModelledAttempts);
        Assert.Equal(wall.ModelledAttempts, wall.FirstTimeAttempts);
        Assert.True(wall.FirstTimeAttempts > 3, $"{wall.FirstTimeAttempts} attempts");
    }

    [Fact]
    public void ThePredictedAttemptsAreOneOverTheDesignersWinRate()
    {
        var designer = DesignerReport.Of([new Prediction("a.json", 0.25, "current"), new Prediction("b.json", 0, "current")], "test");
        var rows = Campaign.Report(designer).Levels;

        Assert.Equal(4, rows[0].Predicted?.FirstTimeAttempts);
        Assert.Equal("a.json", rows[0].File);
        // A level no jittered replay wins predicts no number, not infinity.
        Assert.Null(rows[1].Predicted?.FirstTimeAttempts);
        Assert.Equal(4, rows[2].Predicted?.FirstTimeAttempts);
    }

    [Fact]
    public void SimulatedPlayersAreShownBesideThePlayersAsTheShareReachingEachLevel()
    {
        // The simulated players stop after level 1: none reaches level 2, which is 0 %, not unknown.
        var simulated = new EventSet();
        simulated.AddLines("simulated", Campaign.Lines().Where(l => l.Contains("level_0001", StringComparison.Ordinal)));
        var players = new EventSet();
        players.AddLines("campaign", Campaign.Lines());
        var report = FunnelReport.Of(players, [], null, simulated);

        Assert.Equal([1, 2 / 3.0, 1 / 3.0], report.Levels.Select(r => FunnelReport.Reach(report.Levels, r.Level)!.Value));
        Assert.Equal([1, 0, 0], report.Levels.Select(r => FunnelReport.Reach(report.Simulated, r.Level)!.Value));
        Assert.Equal(1.5, report.Simulated![0].MedianAttemptsToFirstWin);
    }

    private static void AssertNear(double? expected, double? actual, string what)
    {
        Assert.True(expected.HasValue == actual.HasValue, $"{what}: expected {expected}, got {actual}");
        if (expected is { } e)
        {
            Assert.True(Math.Abs(e - actual!.Value) < 1e-9, $"{what}: expected {e}, got {actual}");
        }
    }
}
