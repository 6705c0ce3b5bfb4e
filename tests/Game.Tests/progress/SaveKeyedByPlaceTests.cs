using Quillmark.Rivi.Utils;
using VaultRun.Game.Menus;
using VaultRun.Game.Progress;
using VaultRun.Game.Replays;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Progress;

/// <summary>
/// A save written by the build that keyed progress by the level's place in the list (three levels won: the first
/// two on their near platform, the third on its far one, with their best runs) keeps all of it with the same levels
/// once the list is reordered, and is moved to file-name keys once.
/// </summary>
public sealed class SaveKeyedByPlaceTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "fixtures", "save-keyed-by-place");
    private readonly GameFixture _fx = new();

    public SaveKeyedByPlaceTests()
    {
        foreach (var file in Directory.GetFiles(Fixture))
        {
            File.Copy(file, Path.Combine(_fx.DataDir, Path.GetFileName(file)));
        }

        // The level it was on when it quit: the one after the furthest won.
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 3);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>The shipped levels with the three won ones moved: far finish first, the first vault last.</summary>
    private VaultRunGame Reordered(out string[] files)
    {
        var order = LevelFileKeys.IndexKeyOrder;
        files = [order[2], .. order.Skip(3), order[1], order[0]];
        return _fx.Game.WithLevels(LevelList.FromFiles(_fx.Levels.LevelsFolder, GameScene.LevelAssets, files));
    }

    private static List<LevelSelect.Tile> Tiles(VaultRunGame levels)
    {
        using var game = levels.StartHeadless(composition: true);
        game.Step();
        var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;
        select.Open();
        return select.Tiles.ToList();
    }

    [Fact]
    public void StarsBestRunsAndTheFurthestWonFollowTheirLevelsToTheirNewPlaces()
    {
        var levels = Reordered(out var files);
        using (var log = _fx.Runtime.Log.Capture())
        {
            var tiles = Tiles(levels);
            var last = files.Length - 1;
            Assert.Equal("01_first_vault", files[last]);

            // Far finish, now first, keeps its far platform; the first vault and the gap, now last, their near one.
            Assert.Equal(["★★★", "–", "LOCKED"], tiles.Take(3).Select(t => t.Result));
            Assert.Equal(["✓", "✓"], tiles.TakeLast(2).Select(t => t.Result));
            Assert.All(tiles, t => Assert.Equal(t.Result != "LOCKED", t.Unlocked));

            // The furthest won was the third level, far finish: now first, so the level after it opens, and the two
            // won levels at the end stay open though they lie past it.
            Assert.True(tiles[1].Unlocked);
            Assert.False(tiles[2].Unlocked);
            Assert.True(tiles[last].Unlocked);
            Assert.Single(log.MessagesOf(LogLevel.Info), m => m.Contains("moved 7 saved entries", StringComparison.Ordinal));
        }

        var store = new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null);
        Assert.Equal("08_far_finish", store.GetValue(GameProgress.FurthestWonKey, string.Empty));
        Assert.Equal(2, store.GetValue(GameProgress.BestPlatformKey("08_far_finish"), -1));
        Assert.Equal(0, store.GetValue(GameProgress.BestPlatformKey("01_first_vault"), -1));
        foreach (var (file, place) in new[] { ("01_first_vault", 0), ("02_mind_the_gap", 1), ("08_far_finish", 2) })
        {
            var (run, error) = ReplayFiles.FromJson(store.GetValue(BestRuns.BestRunKey(file), string.Empty)!);
            Assert.True(run is not null, error);
            Assert.Equal((file, place), (run!.LevelName, run.Level));
            Assert.False(store.HasKey(LevelFileKeys.IndexKey(GameProgress.BestPlatformKeyPrefix, place)));
            Assert.False(store.HasKey(LevelFileKeys.IndexKey(BestRuns.BestRunKeyPrefix, place)));
        }

        Assert.False(store.HasKey(IndexKeyMove.IndexFurthestWonKey));

        // Read once: the next start finds nothing to move and shows the same.
        using (var log = _fx.Runtime.Log.Capture())
        {
            var again = Tiles(levels);
            Assert.Equal("★★★", again[0].Result);
            Assert.DoesNotContain(log.MessagesOf(LogLevel.Info), m => m.Contains("moved", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ANewerWinUnderTheFileKeyIsNotOverwrittenByTheOldIndexKey()
    {
        var store = new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null);
        store.SetValue(GameProgress.BestPlatformKey("01_first_vault"), 2, SaveMode.Force);

        Assert.True(IndexKeyMove.Run(store, _fx.Runtime));
        Assert.Equal(2, store.GetValue(GameProgress.BestPlatformKey("01_first_vault"), -1));
        Assert.Equal(2, store.GetValue(GameProgress.BestPlatformKey("08_far_finish"), -1));
        Assert.False(IndexKeyMove.Run(store, _fx.Runtime));
    }
}
