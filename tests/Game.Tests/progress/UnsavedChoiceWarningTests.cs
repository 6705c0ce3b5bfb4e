/*
 * Points the data folder at a path that is a file, or lies below one, then tries three times to
 * save the sound choice and a bot plan there. The captured log must hold one warning for each of
 * the two, however often saving fails.
 */
using VaultRun.Game.Audio;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;
using VaultRun.Tests.Shared;

namespace VaultRun.Game.Tests.Progress;

public sealed class UnsavedChoiceWarningTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // Each failed save warned anew (M pressed ten times, ten warnings); a bot plan's warning itself threw for a folder that could not be made.
    [Theory]
    [HostileFolderData(HostileKind.AFile)]
    [HostileFolderData(HostileKind.BelowAFile)]
    public void AChoiceOrPlanThatCannotBeSavedWarnsOnce(HostileKind kind)
    {
        var level = (LevelTemplate)_fx.Custom(WholeAttemptTests.Hurdle).Levels.Current.levels[0];
        // Loaded while the data folder is still the fixture's own, so only the later puts meet the
        // hostile path.
        var plans = PlanCache.Load(_fx.Runtime);
        using var folder = new HostileFolder(kind);
        using var log = _fx.Runtime.Log.Capture();

        _fx.Runtime.Application.PersistentDataPath = folder.Path;
        for (var i = 0; i < 3; i++)
        {
            // Muted goes true, false, true and the plan's release moves from 140 to 142, so each
            // round offers a changed value to save.
            Assert.False(MuteSetting.Save(_fx.Runtime, folder.Path, muted: i % 2 == 0));
            plans.Put(level, TouchPlan.StartThen((100, 140 + i)));
        }

        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.StartsWith("Audio: the sound choice could not be saved", StringComparison.Ordinal));
        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.StartsWith("Bot plans could not be saved", StringComparison.Ordinal));

    }
}
