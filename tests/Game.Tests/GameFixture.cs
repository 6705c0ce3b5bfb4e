using VaultRun.Game.Host;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Tests;

/// <summary>A game of its own on a temporary data folder and the shipped content, and helpers to play attempts headless.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vaultrun-tests-" + Guid.NewGuid().ToString("N"));
        GameApp.ConfigureApplication(Runtime, DataDir, null);
        Directory.CreateDirectory(DataDir);
        Levels = new LevelSource(Runtime);
    }

    /// <summary>The test's game: every game the fixture starts runs in it, as the game's worlds do in one process.</summary>
    public GameRuntime Runtime { get; } = new();

    public string DataDir { get; }

    public LevelSource Levels { get; }

    public HeadlessGame Start(int level = 0, bool storeLevel = false) => HeadlessGame.Start(Levels, level, storeLevel: storeLevel, runtime: Runtime);

    /// <summary>A game on levels written for one test: each entry is a level file's JSON text.</summary>
    public HeadlessGame StartCustom(params string[] levelJson) => HeadlessGame.Start(Custom(levelJson), 0, runtime: Runtime);

    /// <summary>A world of the test's game.</summary>
    public World NewWorld(WorldSettings? settings = null) => new(settings ?? new WorldSettings { RethrowComponentErrors = true }, Runtime);

    /// <summary>A level list of levels written for one test, in the given order.</summary>
    public LevelSource Custom(params string[] levelJson)
    {
        var folder = Path.Combine(DataDir, "levels-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(folder);
        var names = new string[levelJson.Length];
        for (var i = 0; i < levelJson.Length; i++)
        {
            names[i] = "level" + i;
            File.WriteAllText(Path.Combine(folder, names[i] + ".json"), levelJson[i]);
        }

        return LevelSource.Of(LevelList.FromFiles(folder, GameScene.LevelAssets, names), Runtime);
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
