using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Tests.Headless;

namespace VaultRun.Game.Tests.Content;

/// <summary>The level overview: one row per level in list order, with what the bot did and how forgiving the level is, and plans it found kept for next time.</summary>
public sealed class LevelOverviewTests : IDisposable
{
    private const string Plain = """
        { "name": "Plain", "start": 0,
          "track": [ { "from": -6, "to": 30 } ],
          "goal": { "platforms": [ { "from": 30, "to": 34 } ] } }
        """;

    private const string Broken = """{ "name": "Broken", "track": [] }""";

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EachLevelGetsARowInOrderAndAFoundPlanIsReplayedNextTime()
    {
        var levels = _fx.Custom(Plain, WholeAttemptTests.Hurdle, Broken);

        var first = Print(levels);

        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("! ", StringComparison.Ordinal) && l.Contains("level2", StringComparison.Ordinal));
        var rows = lines.Where(l => char.IsDigit(l[0])).ToArray();
        Assert.Equal(3, rows.Length);
        Assert.StartsWith("0   Plain", rows[0]);
        Assert.Contains(" 40.0 ", rows[0]);
        Assert.Contains("won at step", rows[0]);
        Assert.StartsWith("1   Hurdle", rows[1]);
        Assert.Contains("vault, wall", rows[1]);
        Assert.Contains("1 hold(s)", rows[1]);
        Assert.Equal("2   level2: not loaded, plays level 0 in its place", rows[2].TrimEnd());
        Assert.True(File.Exists(PlanCache.FilePathOf(_fx.Runtime)));

        // The hurdle's window and win rate, and the totals under the rows.
        Assert.Matches(@" \d+ ms +\d+% ", rows[1]);
        Assert.StartsWith("total: 2/2 won; smallest window ", lines[^1]);

        // The plans are kept by level data: a second overview replays them and prints the same rows.
        Assert.Equal(first, Print(levels));
    }

    [Fact]
    public void ABrokenFirstFileIsNamedAndTheGoodLevelAfterItKeepsItsRow()
    {
        var levels = _fx.Custom(Broken, Plain);

        var rows = Print(levels).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => char.IsDigit(l[0])).ToArray();

        Assert.Equal(2, rows.Length);
        Assert.Equal("0   level0: not loaded, plays level 1 in its place", rows[0].TrimEnd());
        Assert.StartsWith("1   Plain", rows[1]);
        Assert.Contains("won at step", rows[1]);
    }

    [Fact]
    public void OneLevelIsPrintedWhenAskedForByItsIndex()
    {
        var levels = _fx.Custom(Plain, WholeAttemptTests.Hurdle);

        var rows = Print(levels, only: 3).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => char.IsDigit(l[0])).ToArray();

        Assert.Single(rows);
        Assert.StartsWith("1   Hurdle", rows[0]);
    }

    private static string Print(VaultRunGame levels, int? only = null)
    {
        var output = new StringWriter();
        Assert.Equal(0, LevelOverview.Print(levels, output, only));
        return output.ToString();
    }
}
