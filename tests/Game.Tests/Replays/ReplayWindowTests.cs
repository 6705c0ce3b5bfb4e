/*
 * Records a winning attempt on level 1 of a custom list, then plays that recording in a second
 * world steered by ReplayDirector. The replay must yield the same attempt, compared as JSON, and
 * must quit the world just when stay is false. The preferences file is read before and after, so a
 * write that changes it fails the test.
 */
using VaultRun.Game.Host;
using VaultRun.Game.Replays;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Replays;

/// <summary>A replay played as the window plays it: its own level, the end, then quitting unless asked to stay.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayPlaysItsLevelToTheEndThenQuitsOrStaysAndStoresNothing(bool stay)
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle, WholeAttemptTests.Hurdle);
        Replay recorded;
        using (var game = HeadlessGame.Start(levels, 1))
        {
            Assert.True(game.Play(TouchPlan.StartThen((116, 154))).Won);
            recorded = game.World.FindObjectOfType<AttemptRecorder>()!.Attempt!;
        }

        // The recording was made on level 1, but the stored value is now 0. Saving puts it on
        // disk, so the text read next is the baseline.
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 0);
        _fx.Runtime.Preferences.Save();
        var before = File.ReadAllText(_fx.Runtime.Preferences.FilePath);

        var world = GameApp.CreateWorld(levels, new WorldSettings { RethrowComponentErrors = true }, composition: false);
        var director = new ReplayDirector(world, recorded, stay);
        world.InputSource = director.Script;
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        var frames = 0;
        // A staying replay never quits, so it runs out the 400 frames allowed past the recorded
        // step.
        for (; frames < recorded.Step + 400 && !world.IsQuitting; frames++)
        {
            world.Frame(world.Time.FixedDeltaTime);
        }

        var played = world.FindObjectOfType<AttemptRecorder>()!.Attempt!;
        Assert.Equal(ReplayFiles.ToJson(recorded), ReplayFiles.ToJson(played));
        Assert.Equal(!stay, world.IsQuitting);

        // Even the win screen's next level, pressed during a replay, keeps the player's level.
        world.FindObjectOfType<LevelManager>()!.ProgressLevel();
        Assert.Equal(before, File.ReadAllText(_fx.Runtime.Preferences.FilePath));
        Assert.False(File.Exists(Path.Combine(_fx.DataDir, "SaveData")));
        world.Dispose();
    }
}
