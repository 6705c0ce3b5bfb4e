using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Bot;

/// <summary>The bot's plans kept in the data folder: a damaged file loses only its bad entries.</summary>
public sealed class PlanCacheTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void BadEntriesAreSkippedWithOneWarningAndTheGoodOneIsKept()
    {
        // Regression: a null plan or a null span made autoplay throw while it read the file.
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var level = (LevelTemplate)levels.Levels.Current.levels[0];
        File.WriteAllText(PlanCache.FilePathOf(_fx.Runtime), $$"""
            {
              "A": null, "B": [ null ], "C": [ [5, 3] ], "D": 7, "E": [ [1, 3], [2] ], "F": "text",
              "{{OutcomeFingerprint.Of(level, _fx.Runtime)}}": [ [1, 3], [100, 140] ]
            }
            """);
        using var log = _fx.Runtime.Log.Capture();

        var cache = PlanCache.Load(_fx.Runtime);
        using var world = levels.CreateWorld(new WorldSettings(), composition: false);
        _ = new AutoplayDirector(world, levels);

        Assert.True(cache.TryGet(level, out var plan));
        Assert.Equal(TouchPlan.StartThen((100, 140)).Spans, plan.Spans);
        var warnings = log.MessagesOf(LogLevel.Warning).Where(m => m.Contains(PlanCache.FileName, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("6 entries", w));
    }
}
