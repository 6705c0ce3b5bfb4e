/*
 * Wins a level and goes on to the next, once with a data folder that refuses writes and once with
 * one that takes them. In the first case the game must carry on in memory, show its notice and
 * warn once; in the second the new level must be stored and no notice may exist.
 */
using Quillmark.Rivi.Utils;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Tests.Shared;

namespace VaultRun.Game.Tests.Progress;

public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A data folder from an earlier session: preferences at level 2, a save store and a user id.</summary>
    private void EarlierSession(string dir)
    {
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"LVL\":2}");
        // Kept so that the fixture's own folder comes back once the store and the user id, which
        // find their folder through the runtime, have been written into dir.
        var previous = _fx.Runtime.Application.ConfiguredDataPath;
        _fx.Runtime.Application.PersistentDataPath = dir;
        new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null).SetValue("seen", true, SaveMode.Force);
        new Quillmark.Analytics.UserIdManager(_fx.Runtime).GetUserId();
        _fx.Runtime.Application.PersistentDataPath = previous;
    }

    // A folder that filled up mid-session crashed the game at the first win (rc 134); NEXT LEVEL threw out of the frame.
    [Theory]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void AWinWithAnUnwritableFolderGoesOnToTheNextLevelAndSaysProgressIsNotSaved(HostileKind kind)
    {
        using var folder = new HostileFolder(kind, prepare: EarlierSession);
        _fx.Runtime.Application.PersistentDataPath = folder.Path;
        // The path has just changed, so the preferences are read again; otherwise the game would
        // not start from the stored level 2.
        _fx.Runtime.Preferences.Reload();
        using var game = _fx.Game.StartHeadless(composition: true);
        game.Step();
        // The stored index counts from zero and currentLevel from one, so index 2 gives 3 here and
        // 4 after the win.
        Assert.Equal(3, game.Globals.currentLevel);

        game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        game.Input.Plan = TouchPlan.None;
        game.Step(2);
        game.Manager.OnNextLevel();
        game.Step(3);

        Assert.Equal(4, game.Globals.currentLevel);
        Assert.True(game.World.FindObjectOfType<SaveProblemNotice>()!.IsShown);
        Assert.Equal(0, game.World.Lifecycle.ErrorCount);
        Assert.Single(game.Log.MessagesOf(LogLevel.Warning), m => m.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        // Reload drops the values held in memory, so the 2 read next comes from the file, which
        // the win never reached.
        _fx.Runtime.Preferences.Reload();
        Assert.Equal(2, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
    }

    [Fact]
    public void AWinThatSavesShowsNoNotice()
    {
        using var game = _fx.Start(0);
        game.Step();
        game.Manager.OnNextLevel();
        game.Step(3);

        Assert.Null(game.World.FindObjectOfType<SaveProblemNotice>(includeInactive: true));
        Assert.Equal(1, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
    }
}
