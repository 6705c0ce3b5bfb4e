using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Tests;

/// <summary>A game of its own on a temporary data folder and the shipped content, and helpers to play attempts headless.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vaultrun-tests-" + Guid.NewGuid().ToString("N"));
        Game = VaultRunGame.Open(DataDir);
    }

    /// <summary>The test's game: every game the fixture starts runs in it, as the game's worlds do in one process.</summary>
    public VaultRunGame Game { get; }

    public GameRuntime Runtime => Game.Runtime;

    public string DataDir { get; }

    public LevelSource Levels => Game.Levels;

    /// <summary>The game scene at a level given to the level manager, as the bot and the tools play one.</summary>
    public HeadlessGame Start(int level = 0) => Game.StartHeadless(level);

    /// <summary>The game scene at the stored level, stored first as the end screen's next level stores it.</summary>
    public HeadlessGame StartStored(int level)
    {
        LevelManager.StoreIndex(Runtime.Preferences, Levels.Current, level);
        Runtime.Preferences.Save();
        return Game.StartHeadless();
    }

    /// <summary>A game on levels written for one test: each entry is a level file's JSON text.</summary>
    public HeadlessGame StartCustom(params string[] levelJson) => Custom(levelJson).StartHeadless(0);

    /// <summary>A world of the test's game.</summary>
    public World NewWorld(WorldSettings? settings = null) => new(settings ?? new WorldSettings { RethrowComponentErrors = true }, Runtime);

    /// <summary>The test's game on levels written for one test, in the given order.</summary>
    public VaultRunGame Custom(params string[] levelJson)
    {
        var folder = Path.Combine(DataDir, "levels-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(folder);
        var names = new string[levelJson.Length];
        for (var i = 0; i < levelJson.Length; i++)
        {
            names[i] = "level" + i;
            File.WriteAllText(Path.Combine(folder, names[i] + ".json"), levelJson[i]);
        }

        return Game.WithLevels(LevelList.FromFiles(folder, GameScene.LevelAssets, names));
    }

    /// <summary>The text of a shipped level file, to be changed for a test.</summary>
    public string ShippedLevelJson(int index) =>
        File.ReadAllText(((LevelTemplate)Levels.Current.levels[index]).File);

    /// <summary>Steps until the runner is in the state, or fails the test after <paramref name="limit"/> frames.</summary>
    public static void StepUntil(HeadlessGame game, Func<HeadlessGame, bool> condition, int limit = 1500)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition(game))
            {
                return;
            }

            game.Step();
        }

        Assert.Fail($"condition not met within {limit} frames (runner {game.Runner.CurrentState} at {game.Runner.Position()})");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
