/*
 * Checks which game a world belongs to, and what a sibling game shares with the game that created
 * it. Each test has its own GameFixture, whose game works on a temporary data folder. The tests
 * compare object identities, compare the player's preferences file before and after a sibling has
 * played, and try to direct a recorded attempt in both kinds of game.
 */
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests;

/// <summary>The game object: what it makes belongs to it, and what its siblings play never reaches the player's files.</summary>
public sealed class VaultRunGameTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EveryWorldKnowsTheGameThatMadeItAndASiblingSharesItsContentNotItsState()
    {
        var game = _fx.Game;
        using var world = game.CreateWorld();
        Assert.Same(game, VaultRunGame.Of(world));
        Assert.Same(game.Runtime, world.Runtime);
        Assert.False(game.IsSibling);

        var sibling = game.CreateSibling();
        using var siblingWorld = sibling.CreateWorld();
        Assert.Same(sibling, VaultRunGame.Of(siblingWorld));
        Assert.True(sibling.IsSibling);
        // The runtimes differ although the content root is equal, and the preferences are reached
        // through the runtime.
        Assert.NotSame(game.Runtime, sibling.Runtime);
        Assert.Equal(game.Runtime.ContentRoot, sibling.Runtime.ContentRoot);
        Assert.Same(game.Levels, sibling.Levels);
        Assert.Same(game.Tuning, sibling.Tuning);

        // A bare world belongs to no game: asking for one says so instead of inventing one.
        using var bare = _fx.NewWorld();
        Assert.Throws<InvalidOperationException>(() => VaultRunGame.Of(bare));
    }

    [Fact]
    public void ASiblingWinningAndChoosingLevelsLeavesThePlayersStoredLevelAlone()
    {
        // Saved to disk first, so there is a file with a known level whose text can be compared
        // afterwards.
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 1);
        Assert.True(_fx.Runtime.Preferences.Save());
        var before = File.ReadAllText(_fx.Runtime.Preferences.FilePath);

        using (var bot = _fx.Custom(WholeAttemptTests.Hurdle, WholeAttemptTests.Hurdle).CreateSibling().StartHeadless(0, composition: true))
        {
            Assert.Equal(AttemptOutcome.Won, bot.Play(TouchPlan.StartThen((116, 154))).Outcome);
            var levels = bot.World.FindObjectOfType<LevelManager>()!;
            levels.ProgressLevel();
            levels.ChooseLevel(5);
            // The index is stored as given although this list has only two levels. Being different
            // from the player's 1, it would show up in the comparison below if it reached the
            // player's file.
            Assert.Equal(5, bot.World.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        }

        // Read only after the sibling's game is disposed, so a write made during disposal would be
        // noticed too.
        Assert.Equal(before, File.ReadAllText(_fx.Runtime.Preferences.FilePath));
        Assert.False(File.Exists(Path.Combine(_fx.DataDir, "SaveData")));
    }

    [Fact]
    public void AReplayIsDirectedOnlyInASiblingGame()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        Replay recorded;
        using (var played = levels.StartHeadless(0))
        {
            played.Play(TouchPlan.StartThen());
            // Taken while the world still exists; the recording is then used after that world is
            // disposed.
            recorded = played.World.FindObjectOfType<AttemptRecorder>()!.Attempt!;
        }

        using var world = levels.CreateWorld(composition: false);
        // The same recording is accepted below with a world made the same way, so being a sibling
        // is what decides.
        var refused = Assert.Throws<ArgumentException>(() => new ReplayDirector(world, recorded, stay: false));
        Assert.Contains("sibling", refused.Message, StringComparison.Ordinal);

        using var sibling = levels.CreateSibling().CreateWorld(composition: false);
        _ = new ReplayDirector(sibling, recorded, stay: false);
        // No assertion follows: the test passes if neither creating the director nor loading the
        // game scene with it throws.
        sibling.Scenes.LoadImmediately(GameScene.BuildIndex);
    }
}
