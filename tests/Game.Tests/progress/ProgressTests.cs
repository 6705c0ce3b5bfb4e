/*
 * Runs whole headless games against one fixture's runtime and data folder, so what one game stores
 * is what the next one reads. Most tests win or store a level, start a fresh game and compare the
 * level select's tiles; others read the save file through a second store, or swap in one whose
 * writes fail. Two pieces of state matter throughout: the stored level in the preferences, which
 * says where play starts, and the recorded wins in the save data, which decide what is open.
 */
using Quillmark.Rivi;
using Quillmark.Rivi.Utils;
using VaultRun.Game.Headless;
using VaultRun.Game.Menus;
using VaultRun.Game.Progress;
using VaultRun.Game.Replays;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Progress;

/// <summary>Wins are kept in the game's save store at once, show as best results in the level select and unlock the next level.</summary>
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// Three goal platforms, so a win here shows as stars: platform 0 gives one and platform 2
    /// gives three.
    /// </summary>
    private const string ThreePlatforms = """
        { "name": "Three", "start": 0,
          "track": [ { "from": -6, "to": 60 } ],
          "goal": { "platforms": [ { "from": 60, "to": 64 }, { "from": 64, "to": 68 }, { "from": 68, "to": 74 } ] } }
        """;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Four levels with the keys level0 to level3. Places 0 and 2 show stars; the hurdle at places
    /// 1 and 3 shows only a check mark when won.
    /// </summary>
    private VaultRunGame Levels() => _fx.Custom(ThreePlatforms, WholeAttemptTests.Hurdle, ThreePlatforms, WholeAttemptTests.Hurdle);

    /// <summary>Plays level <paramref name="index"/> (stored, as a player reaches it) and wins it on a platform, with the game's own store.</summary>
    private static void Win(VaultRunGame levels, int index, int platform)
    {
        levels.Runtime.Preferences.SetInt(LevelManager.LevelKey, index);
        levels.Runtime.Preferences.Save();
        using var game = levels.StartHeadless(composition: true);
        game.Step();
        // Triggering the platform by hand fixes which one the win counts for, whatever the run
        // itself does.
        game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[platform].Trigger();
        game.Play(TouchPlan.StartThen());
        // Stops a test here if the run did not end, before it goes on to check a win that never
        // happened.
        Assert.Equal(GameManager.GameState.End, game.Manager.State);
    }

    /// <summary>
    /// Starts a new game on the same runtime, so the tiles can show only what was stored. The list
    /// is copied before the game is disposed.
    /// </summary>
    private static List<LevelSelect.Tile> TilesAfterRestart(VaultRunGame levels)
    {
        using var game = levels.StartHeadless(composition: true);
        game.Step();
        var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;
        select.Open();
        return select.Tiles.ToList();
    }

    [Fact]
    public void BestResultsRoundTripThroughSaveDataAndUnlockTheNextLevel()
    {
        var levels = Levels();
        Win(levels, 0, platform: 1);
        // A worse win after a better one: the best must stay at platform 1.
        Win(levels, 0, platform: 0);

        // Written at once in the store's own file, before any next-level action.
        var store = new SaveSystemJson(_fx.Runtime, "SaveData", false, 1f, false);
        // The defaults, an empty string and -1, differ from the expected values, so a missing key
        // fails the test.
        Assert.Equal("level0", store.GetValue(GameProgress.FurthestWonKey, string.Empty));
        Assert.Equal(1, store.GetValue(GameProgress.BestPlatformKey("level0"), -1));

        // With the stored level back on 0, it is the win that opens level 1, not the place where
        // play stopped.
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 0);
        var tiles = TilesAfterRestart(levels);
        // Platform 1 of three gives two stars. The dash marks a level that is open but not won.
        Assert.Equal(["★★☆", "–", "LOCKED", "LOCKED"], tiles.Select(t => t.Result));
        Assert.Equal([true, true, false, false], tiles.Select(t => t.Unlocked));
        Assert.Equal([true, true, false, false], tiles.Select(t => t.Button.Interactable));

        Win(levels, 1, platform: 0);
        Assert.Equal(["★★☆", "✓", "–", "LOCKED"], TilesAfterRestart(levels).Select(t => t.Result));
    }

    [Fact]
    public void TheNextAndPreviousKeysMoveTheLevelButUnlockNothing()
    {
        var levels = Levels();
        Win(levels, 0, platform: 0);
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 1);
        // Winning level 0 opens level 1 and nothing beyond it.
        bool[] unlocked = [true, true, false, false];
        using (var game = levels.StartHeadless(composition: true))
        {
            game.Step();

            // N twice plays the last level, locked or not; P goes back one.
            game.Input.PressKey(Key.N);
            game.Step(2);
            game.Input.PressKey(Key.N);
            game.Step(2);
            // From 1, two presses reach index 3. The preference counts from 0 while currentLevel
            // counts from 1, hence 4.
            Assert.Equal(3, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
            Assert.Equal(4, game.Globals.currentLevel);
            Assert.Equal(unlocked, OpenSelect(game).Select(t => t.Unlocked));

            // OpenSelect left the select open, so it is found without includeInactive; it is
            // closed before the next key is pressed.
            game.World.FindObjectOfType<LevelSelect>()!.Close();
            game.Input.PressKey(Key.P);
            game.Step(2);
            Assert.Equal(2, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
            Assert.Equal(unlocked, OpenSelect(game).Select(t => t.Unlocked));
        }

        // The stored level is now 2, yet level 2 stays locked: once a win is on record, the stored
        // level opens nothing.
        Assert.Equal(unlocked, TilesAfterRestart(levels).Select(t => t.Unlocked));
    }

    [Fact]
    public void AStoredLevelFromBeforeProgressWasKeptCountsAsReachedOnceAndChoosingOneStoresItAndReloads()
    {
        var levels = Levels();
        // No win is recorded, so the stored index 2 alone has to open levels 0 to 2.
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 2);
        using (var game = levels.StartHeadless(composition: true))
        {
            game.Step();
            var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;
            select.Open();
            Assert.Equal([true, true, true, false], select.Tiles.Select(t => t.Unlocked));

            select.Choose(0);
            game.Step(2);
            Assert.Equal(0, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
            Assert.Equal(1, game.Globals.currentLevel);
            Assert.False(game.World.IsGamePaused);
        }

        // Taken over once: going back to level 1 does not lock what the old save had reached.
        Assert.Equal([true, true, true, false], TilesAfterRestart(levels).Select(t => t.Unlocked));
    }

    /// <summary>
    /// Reads the tiles of the running game, unlike TilesAfterRestart, and leaves the select open
    /// for the caller to close.
    /// </summary>
    private static List<LevelSelect.Tile> OpenSelect(HeadlessGame game)
    {
        var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;
        select.Open();
        return select.Tiles.ToList();
    }

    [Fact]
    public void TheDebugWipeClearsProgressAndLeavesTheStoredLevel()
    {
        var levels = Levels();
        // This win would open level 2, so a locked third tile at the end shows that the wipe took
        // effect.
        Win(levels, 1, platform: 0);
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 1);
        using (var game = levels.StartHeadless(composition: true))
        {
            game.Step();
            DebugOptions.Of(_fx.Runtime).RemoveAllSavedData();
        }

        Assert.Equal(1, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        // With the win gone, the stored level 1 again counts as reached and opens the first two
        // levels, neither shown as won.
        Assert.Equal(["–", "–", "LOCKED", "LOCKED"], TilesAfterRestart(levels).Select(t => t.Result));
    }

    [Fact]
    public void AStoreThatCannotBeWrittenWarnsOnceForAllProgressWritersAndTheGamePlaysOn()
    {
        var failures = new List<Exception>();
        var store = new FailingStore(() => new IOException("disk full"));
        var progress = new GameProgress(store, ["level0", "level1", "level2", "level3"], _fx.Runtime);
        var runs = new BestRuns(store, _fx.Runtime);
        // Both writers report into one list, so the count covers them together.
        progress.SaveFailed += failures.Add;
        runs.SaveFailed += failures.Add;
        using var log = _fx.Runtime.Log.Capture();

        progress.RecordWin(3, 0);
        runs.GhostsOn = false;
        progress.RecordWin(0, 0);

        // Each of the three actions raises SaveFailed, but the two writers share a runtime and the
        // warning is logged once between them.
        Assert.Equal(3, failures.Count);
        Assert.Equal(["Progress cannot be saved: disk full"], log.MessagesOf(LogLevel.Warning));
    }

    // Only I/O errors were caught: any other store error lost the win without a word, and the notice always blamed the folder.
    [Theory]
    [InlineData("io", false, StoreWriteWarnings.FolderCause)]
    [InlineData("format", false, StoreWriteWarnings.DamagedCause)]
    [InlineData("json", false, StoreWriteWarnings.DamagedCause)]
    [InlineData("io", true, StoreWriteWarnings.FolderCause)]
    [InlineData("format", true, StoreWriteWarnings.DamagedCause)]
    public void AWinThatCannotBeKeptShowsTheNoticeWithItsCause(string failure, bool onlyTheBestRun, string cause)
    {
        // A factory rather than one exception, so each failed write throws a new instance. The
        // "json" case takes the default arm.
        Func<Exception> error = failure switch
        {
            "io" => () => new IOException("No space left on device"),
            "format" => () => new FormatException("The input string 'seven' was not in a correct format."),
            _ => () => new Newtonsoft.Json.JsonSerializationException("damaged"),
        };
        using var game = Levels().StartHeadless(0, composition: true);
        // When only the best run fails, the recorder keeps its working store and the notice has to
        // come from BestRunKeeper alone.
        if (!onlyTheBestRun)
        {
            game.World.FindObjectOfType<ProgressRecorder>()!.Construct(new FailingStore(error));
        }

        game.World.FindObjectOfType<BestRunKeeper>()!.Construct(new FailingStore(error));
        game.Step();
        game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
        game.Play(TouchPlan.StartThen());

        Assert.Equal(GameManager.GameState.End, game.Manager.State);
        var notice = game.World.FindObjectOfType<SaveProblemNotice>(includeInactive: true);
        // A notice that is not found gives null, which fails this assertion too.
        Assert.True(notice?.IsShown);
        Assert.Equal("Progress cannot be saved: " + cause + ".", notice!.Text);
        // The store's exception must be handled by the writers and not surface as an error in the
        // world's lifecycle.
        Assert.Equal(0, game.World.Lifecycle.ErrorCount);
    }

    // A counter that was not a number made every write fail: "LEVEL 1 COMPLETE!" and the win was never kept.
    [Fact]
    public void AWinIsKeptInASaveFileWhoseCounterIsDamaged()
    {
        // Written before any game starts, so the store opens on the damaged counter and must still
        // take the win.
        File.WriteAllText(Path.Combine(_fx.DataDir, "SaveData"), "{\"_v\":\"seven\"}");

        Win(Levels(), 0, platform: 1);

        var store = new SaveSystemJson(_fx.Runtime, "SaveData", false, 1f, false);
        Assert.Equal("level0", store.GetValue(GameProgress.FurthestWonKey, string.Empty));
        Assert.Equal(1, store.GetValue(GameProgress.BestPlatformKey("level0"), -1));
    }

    // An edited best platform stopped the game in the level select; an edited furthest level locked every level. The
    // furthest level of an old save names a shipped level, which these test levels are not: it unlocks none of them.
    [Theory]
    [InlineData("BestPlatform_level0", "2147483647", "★★★,LOCKED,LOCKED,LOCKED")]
    [InlineData("BestPlatform_level0", "-2147483648", "–,LOCKED,LOCKED,LOCKED")]
    [InlineData("BestPlatform_level0", "99999999999", "★★★,LOCKED,LOCKED,LOCKED")]
    [InlineData("BestPlatform_0000", "99999999999", "–,LOCKED,LOCKED,LOCKED")]
    [InlineData("FurthestLevelWon", "2147483647", "–,LOCKED,LOCKED,LOCKED")]
    [InlineData("FurthestLevelWon", "-2147483648", "–,LOCKED,LOCKED,LOCKED")]
    public void EditedNumbersInTheSaveFileAreBroughtIntoRangeWithOneWarning(string key, string number, string shown)
    {
        // The numbers are the two ends of the int range and one beyond it. Too high a platform
        // shows as the full three stars, a negative one as not won. Even three stars leave level 1
        // locked, because the next level opens by the furthest win, which these files lack.
        File.WriteAllText(Path.Combine(_fx.DataDir, "SaveData"), "{\"" + key + "\":\"" + number + "\"}");
        using var game = Levels().StartHeadless(composition: true);
        game.Step();
        var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;

        // Opened twice, so that a warning repeated on each opening would fail the Single check
        // below.
        select.Open();
        select.Close();
        select.Open();

        Assert.Equal(shown, string.Join(",", select.Tiles.Select(t => t.Result)));
        Assert.Single(game.Log.MessagesOf(LogLevel.Warning), m => m.Contains("'" + key + "'", StringComparison.Ordinal));
        Assert.Equal(0, game.World.Lifecycle.ErrorCount);
    }

    /// <summary>
    /// Stars are the best platform plus one, capped at the number of platforms: 5 of 3 still gives
    /// three. A level with one platform gets the mark, and -1 means no win.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, "–")]
    [InlineData(0, 1, "✓")]
    [InlineData(0, 3, "★☆☆")]
    [InlineData(2, 3, "★★★")]
    [InlineData(5, 3, "★★★")]
    public void TheResultShowsStarsOutOfThePlatformsOrAMark(int best, int platforms, string shown) =>
        Assert.Equal(shown, LevelSelect.ResultText(best, platforms));

    /// <summary>
    /// Reads behave like an empty save and hand back the default, so the game starts normally and
    /// only writing fails.
    /// </summary>
    private sealed class FailingStore(Func<Exception> error) : ISaveSystem
    {
        public T? GetValue<T>(string key, T? defaultValue = default) => defaultValue;

        public void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
        {
            // A Skip write passes silently; the other modes throw a fresh error from the factory.
            if (saveMode != SaveMode.Skip)
            {
                throw error();
            }
        }

        public void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) => throw new NotSupportedException();

        public void RemoveKeys(string[] keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) => throw new NotSupportedException();

        public void RemoveAllData(Action<bool>? savedToFileCallback = null) => throw new NotSupportedException();

        public bool HasKey(string key) => false;

        public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) => throw new NotSupportedException();
    }
}
