using VaultRun.Game.Bot;

namespace VaultRun.Game.Tests.Content;

/// <summary>
/// The difficulty curve of the shipped list, read from the figures each level's current proof carries (the window and
/// the human win rate of the most forgiving winning plan the search found): a player can climb it.
/// </summary>
public sealed class LevelCurveTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Levels first to last (numbered from 1, as the player sees them), the smallest window and human win rate.</summary>
    public static TheoryData<int, int, int, double> Stages => new()
    {
        { 1, 3, 300, 0.8 },
        { 4, 8, 200, 0.4 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void EachStageLeavesAHumanHandItsRoom(int first, int last, int windowMs, double winRate)
    {
        var reports = Reports();
        var tight = Enumerable.Range(first, last - first + 1)
            .Where(n => reports[n - 1].WindowMs is not { } w || w < windowMs || reports[n - 1].WinRate < winRate)
            .Select(Describe(reports));
        Assert.True(!tight.Any(), $"levels {first}-{last} need a window of {windowMs} ms and a win rate of {winRate:P0}: {string.Join("; ", tight)}");
    }

    [Fact]
    public void NoLevelLeavesLessThan120Ms()
    {
        var reports = Reports();
        var tight = Enumerable.Range(1, reports.Count).Where(n => reports[n - 1].WindowMs is not >= 120).Select(Describe(reports));
        Assert.True(!tight.Any(), $"under 120 ms: {string.Join("; ", tight)}");
    }

    [Fact]
    public void NoneOfTheFirstEightIsMuchTighterThanTheOneBefore()
    {
        var reports = Reports();
        var steep = Enumerable.Range(2, 7).Where(n => reports[n - 1].WindowMs < reports[n - 2].WindowMs - 40)
            .Select(n => $"level {n - 1} {reports[n - 2].WindowMs} ms to level {n} {reports[n - 1].WindowMs} ms");
        Assert.True(!steep.Any(), $"steeper than 40 ms a level: {string.Join("; ", steep)}");
    }

    /// <summary>Each shipped level's figures, in play order; a level without a current proof fails with the command that refreshes it.</summary>
    private List<ForgivenessReport> Reports()
    {
        var levels = _fx.Levels.Current.levels;
        var reports = new List<ForgivenessReport>();
        for (var i = 0; i < levels.Length; i++)
        {
            var (status, proof) = LevelProofs.Find((LevelTemplate)levels[i], _fx.Runtime);
            Assert.True(status == ProofStatus.Current, $"level {i}: its proof is {status.ToString().ToLowerInvariant()}; refresh it with: {LevelProofs.RefreshCommand(i)}");
            Assert.True(proof!.Report is not null, $"level {i}: its proof has no figures; refresh it with: {LevelProofs.RefreshCommand(i)}");
            reports.Add(proof.Report!);
        }

        return reports;
    }

    private Func<int, string> Describe(List<ForgivenessReport> reports) => n =>
        $"level {n} {((LevelTemplate)_fx.Levels.Current.levels[n - 1]).Data.Name}: {reports[n - 1].WindowMs} ms, {reports[n - 1].WinRate:P1}";
}
