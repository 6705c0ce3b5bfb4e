/*
 * Checks that the next save of a file also deletes a temporary left beside it by a writer that
 * died. Each case plants such a file in the fixture's data folder, saves through the class that
 * owns the real file, then looks at both names.
 */
using VaultRun.Game.Audio;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Progress;

public sealed class LeftoverTemporaryTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // 250 kills during writes left 83 temporaries of these files, which nothing ever removed.
    [Theory]
    [InlineData(MuteSetting.FileName)]
    [InlineData(PlanCache.FileName)]
    public void SavingTheFileRemovesTheTemporaryOfAKilledWriter(string fileName)
    {
        var dead = Path.Combine(_fx.DataDir, AtomicFile.TemporaryName(fileName, 999_999_999, "0000dead"));
        // Cut off in the middle of the JSON, as a killed write leaves it.
        File.WriteAllText(dead, "{\"mut");

        if (fileName == MuteSetting.FileName)
        {
            Assert.True(MuteSetting.Save(_fx.Runtime, _fx.DataDir, muted: true));
        }
        else
        {
            // The cache is written through Put, which needs a real level to file the plan under.
            var level = (LevelTemplate)_fx.Custom(WholeAttemptTests.Hurdle).Levels.Current.levels[0];
            PlanCache.Load(_fx.Runtime).Put(level, TouchPlan.StartThen((100, 140)));
        }

        Assert.True(File.Exists(Path.Combine(_fx.DataDir, fileName)));
        Assert.False(File.Exists(dead));
    }
}
