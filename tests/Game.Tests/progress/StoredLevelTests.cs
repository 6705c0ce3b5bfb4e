using VaultRun.Game.Progress;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Progress;

/// <summary>The stored level ("LVL") resumes the same level file after the list gains or moves levels.</summary>
public sealed class StoredLevelTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static string Opened(VaultRunGame levels)
    {
        using var game = levels.StartHeadless(composition: true);
        var manager = game.World.FindObjectOfType<LevelManager>()!;
        return Path.GetFileNameWithoutExtension(((LevelTemplate)manager.GetCurrentLevelPrefab()).File);
    }

    private VaultRunGame Listed(params string[] files) =>
        _fx.Game.WithLevels(LevelList.FromFiles(_fx.Levels.LevelsFolder, GameScene.LevelAssets, files));

    // A save from before the file was kept beside the index: the index is a place in the list as it stood then.
    [Theory]
    [InlineData(0, "01_first_vault")]
    [InlineData(3, "04_the_wall")]
    [InlineData(9, "10_long_pole")]
    [InlineData(13 + 14, "14_grand_final")]
    public void AnIndexFromTheFourteenLevelListOpensTheLevelItNamedThen(int stored, string file)
    {
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, stored);
        _fx.Runtime.Preferences.Save();

        Assert.Equal(file, Opened(_fx.Game));
        Assert.Equal(file, _fx.Runtime.Preferences.GetString(LevelManager.LevelFileKey));
    }

    [Fact]
    public void ALevelStoredInOneListIsResumedWhereAnotherListHasMovedIt()
    {
        var before = Listed("01_first_vault", "04_the_wall", "10_long_pole");
        LevelManager.StoreIndex(_fx.Runtime.Preferences, before.Levels.Current, 2);
        _fx.Runtime.Preferences.Save();

        Assert.Equal("10_long_pole", Opened(Listed("15_crumbling_ground", "16_speed_strip", "01_first_vault", "04_the_wall", "10_long_pole")));

        // A file no longer listed leaves the index as it was.
        Assert.Equal("04_the_wall", Opened(Listed("01_first_vault", "02_mind_the_gap", "04_the_wall")));
    }
}
