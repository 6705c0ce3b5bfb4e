using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Replays;

/// <summary>A replay played as the window plays it: its own level, the end, then quitting unless asked to stay.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private (VaultRunGame Levels, Replay Recorded) Recorded(TouchPlan plan, int level = 0)
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle, WholeAttemptTests.Hurdle);
        using var game = levels.StartHeadless(level);
        game.Play(plan);
        return (levels, game.World.FindObjectOfType<AttemptRecorder>()!.Attempt!);
    }

    /// <summary>A world as the window runs a replay: a sibling game, one fixed step a frame, each frame drawn.</summary>
    private static (World World, ReplayDirector Director) Window(VaultRunGame levels, Replay replay, bool stay)
    {
        var world = levels.CreateSibling().CreateWorld(new WorldSettings { RethrowComponentErrors = true }, composition: false);
        world.Clock = new StepLockedClock();
        var director = new ReplayDirector(world, replay, stay);
        world.InputSource = director.Script;
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        return (world, director);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayPlaysItsLevelToTheEndThenQuitsOrStaysAndStoresNothing(bool stay)
    {
        var (levels, recorded) = Recorded(TouchPlan.StartThen((116, 154)), level: 1);
        Assert.True(recorded.Won);
        _fx.Runtime.Preferences.SetInt(LevelManager.LevelKey, 0);
        _fx.Runtime.Preferences.Save();
        var before = File.ReadAllText(_fx.Runtime.Preferences.FilePath);

        var (world, director) = Window(levels, recorded, stay);
        for (var frames = 0; frames < recorded.Step + 400 && !world.IsQuitting; frames++)
        {
            world.Frame(world.Time.FixedDeltaTime);
        }

        var played = world.FindObjectOfType<AttemptRecorder>()!.Attempt!;
        Assert.Equal(ReplayFiles.ToJson(recorded), ReplayFiles.ToJson(played));
        Assert.Equal(!stay, world.IsQuitting);
        Assert.Equal($"Replay of level 2 (level1): won on step {recorded.Step}, platform 1/1, as recorded.", director.Outcome);
        Assert.Equal(0, director.ExitCode);

        // Even the win screen's next level, pressed during a replay, keeps the player's level.
        world.FindObjectOfType<LevelManager>()!.ProgressLevel();
        Assert.Equal(before, File.ReadAllText(_fx.Runtime.Preferences.FilePath));
        Assert.False(File.Exists(Path.Combine(_fx.DataDir, "SaveData")));
        world.Dispose();
    }

    // A file may go on tapping past its end (each tap on the lose screen would try the level again, replay and
    // all), or hold its first tap off for ever: either way the window ends where a headless play does.
    [Theory]
    [InlineData("taps on after the end", "lost on step", 0)]
    [InlineData("first tap at step 10^9", "unfinished after 900 steps", ReplayRunner.ExitDiverged)]
    public void AWindowReplayIsOverAtItsRecordedEndPlusTheMarginAndPlaysOnce(string kind, string said, int exitCode)
    {
        var (levels, recorded) = Recorded(TouchPlan.StartThen());
        Assert.False(recorded.Won);
        if (kind == "taps on after the end")
        {
            recorded.Plan = recorded.Plan.Concat(Enumerable.Range(0, 200).Select(i => new[] { recorded.Step + 30 + (i * 40), recorded.Step + 32 + (i * 40) })).ToArray();
        }
        else
        {
            recorded.Plan = [[1_000_000_000, 1_000_000_002]];
            recorded.Step = 300;
        }

        var (world, director) = Window(levels, recorded, stay: false);
        var loads = 0;
        world.Scenes.SceneLoaded += (_, _) => loads++;
        var frames = 0;
        var bound = ReplayRunner.LastStep(recorded) + 200;
        for (; frames < 20 * bound && !world.IsQuitting; frames++)
        {
            world.Frame(world.Time.FixedDeltaTime);
        }

        Assert.True(world.IsQuitting, $"still running after {frames} frames and {loads} more load(s)");
        Assert.True(frames < bound, $"quit after {frames} frames");
        Assert.Equal(0, loads);
        Assert.Contains(said, director.Outcome, StringComparison.Ordinal);
        Assert.Equal(exitCode, director.ExitCode);
        world.Dispose();
    }

    [Fact]
    public void AWindowReplayThatPlaysOtherwiseThanRecordedEndsWithTheDivergedExitCode()
    {
        var (levels, recorded) = Recorded(TouchPlan.StartThen((116, 154)), level: 1);
        recorded.Step += 5;
        var (world, director) = Window(levels, recorded, stay: false);
        for (var frames = 0; frames < recorded.Step + 400 && !world.IsQuitting; frames++)
        {
            world.Frame(world.Time.FixedDeltaTime);
        }

        Assert.Contains("diverged", director.Outcome, StringComparison.Ordinal);
        Assert.Equal(ReplayRunner.ExitDiverged, director.ExitCode);
        world.Dispose();
    }

    [Fact]
    public void ALongIdleStartScreenIsSkippedThroughAndTheReplayStillPlaysAsRecorded()
    {
        // 8.8 s on the start screen before the tap, as a player who looked away records it.
        const int wait = 528;
        var (levels, recorded) = Recorded(TouchPlan.Of((wait, wait + 2), (wait + 115, wait + 153)));
        Assert.True(recorded.Won);

        var (world, director) = Window(levels, recorded, stay: true);
        var manager = world.FindObjectOfType<GameManager>()!;
        var drawn = 0;
        for (; manager.State == GameManager.GameState.Start && drawn < 2 * wait; drawn++)
        {
            world.Frame(world.Time.FixedDeltaTime);
        }

        // The first and last half second of the wait are shown as they were, the rest 30 steps a frame; the run
        // starts a few steps after the tap.
        var skipped = wait - (2 * ReplayDirector.IdleShownSteps);
        var expected = (2 * ReplayDirector.IdleShownSteps) + ((skipped + ReplayDirector.SkipStepsPerFrame - 1) / ReplayDirector.SkipStepsPerFrame);
        Assert.InRange(drawn, expected, expected + 5);
        for (var frames = 0; frames < recorded.Step && director.Outcome is null; frames++)
        {
            world.Frame(world.Time.FixedDeltaTime);
        }

        Assert.EndsWith("as recorded.", director.Outcome, StringComparison.Ordinal);
        world.Dispose();
    }
}
