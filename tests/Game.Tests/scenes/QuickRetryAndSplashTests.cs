using System.Numerics;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>
/// Getting in and out quickly: one tap from a crash to running again, a RETRY on the win screen, and a click that
/// skips the splash once the game is loaded.
/// </summary>
public sealed class QuickRetryAndSplashTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A run into the hurdle, lost, with the pointer held from <paramref name="holdFrom"/> on (or never).</summary>
    private HeadlessGame Lost(int? holdFrom, Vector2? pointer = null)
    {
        var game = _fx.Custom(WholeAttemptTests.Hurdle).StartHeadless(0);
        var plan = holdFrom is { } f ? TouchPlan.StartThen((f, 100000)) : TouchPlan.StartThen();
        game.Input.PointerPosition = pointer ?? new Vector2(100, 100);
        game.Play(plan, stopWhen: g => g.Manager.State == GameManager.GameState.End && g.Frame > 0);
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        return game;
    }

    private static QuickRetry LoseRetry(HeadlessGame game) => game.Manager._ui.endCanvas.GetComponent<EndCanvas>()!._loseView.GetComponent<QuickRetry>()!;

    /// <summary>The centre of the named button, in window pixels from the top left, as a pointer sees it.</summary>
    private static Vector2 Centre(HeadlessGame game, string name)
    {
        var rect = game.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name).GetComponent<LayoutRect>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, game.World.Screen.Height - (rect.Y + rect.Height / 2));
    }

    /// <summary>Steps frames, adding up the real time they stand for, until the condition holds.</summary>
    private static double RealSecondsUntil(HeadlessGame game, Func<HeadlessGame, bool> condition, int limit = 200)
    {
        var real = 0.0;
        for (var i = 0; i < limit && !condition(game); i++)
        {
            game.Step();
            real += game.World.Time.UnscaledDeltaTime;
        }

        Assert.True(condition(game), "the condition was never met");
        return real;
    }

    public static TheoryData<string, int> Presses => new()
    {
        // Where the press lands, and how many frames it is held (0: a click shorter than a frame).
        { "anywhere", 6 },
        { "anywhere", 0 },
        { "TryAgain", 6 },
        { "TryAgain", 0 },
    };

    /// <summary>
    /// A player who sees the crash and taps: the press reloads the level, and its release starts the new run, well
    /// inside a second of real time after the crash.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void OneTapFromTheCrashIsRunningAgainWithinASecond(string where, int heldFrames)
    {
        using var game = Lost(holdFrom: null);
        game.Input.Plan = TouchPlan.None;
        var lost = game.Manager;
        game.Input.PointerPosition = where == "anywhere" ? new Vector2(100, 100) : Centre(game, where);
        var real = RealSecondsUntil(game, g => LoseRetry(g).Shown >= QuickRetry.AnywhereAfter);
        Assert.Same(lost, game.Manager);

        if (heldFrames == 0)
        {
            game.Input.Tap();
            game.Step();
            real += game.World.Time.UnscaledDeltaTime;
        }
        else
        {
            game.Input.Hold = true;
            for (var i = 0; i < heldFrames; i++)
            {
                game.Step();
                real += game.World.Time.UnscaledDeltaTime;
            }

            Assert.NotSame(lost, game.Manager);
            Assert.Equal(GameManager.GameState.Start, game.Manager.State);
            game.Input.Hold = false;
        }

        real += RealSecondsUntil(game, g => !ReferenceEquals(g.Manager, lost) && g.Manager.State == GameManager.GameState.InGame, limit: 20);
        Assert.Equal(1, game.Globals.currentLevel);
        Assert.True(real < 1.0, $"crash to running took {real:F2} s");

        // Running from the start with nothing held: the carried press is not also a plant.
        game.Step(10);
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
    }

    [Fact]
    public void TryAgainAnswersAtOnceWhileAPressElsewhereWaitsAndSpaceRetries()
    {
        using (var game = Lost(holdFrom: null))
        {
            game.Input.Plan = TouchPlan.None;
            var lost = game.Manager;
            Assert.True(LoseRetry(game).Shown < QuickRetry.AnywhereAfter);
            game.Input.Tap();
            game.Step(3);
            Assert.Same(lost, game.Manager);

            game.Input.PointerPosition = Centre(game, "TryAgain");
            game.Input.Tap();
            game.Step();
            Assert.True(LoseRetry(game).Shown < QuickRetry.AnywhereAfter, "the button was pressed after the wait anyway");
            game.Step(2);
            Assert.NotSame(lost, game.Manager);
        }

        using (var game = Lost(holdFrom: null))
        {
            game.Input.Plan = TouchPlan.None;
            var lost = game.Manager;
            RealSecondsUntil(game, g => LoseRetry(g).Shown >= QuickRetry.AnywhereAfter);
            game.Input.PressKey(Key.Space);
            game.Step(3);
            Assert.NotSame(lost, game.Manager);
            game.Step(10);
            Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        }
    }

    /// <summary>A touch held through the crash never retries, let go of anywhere or over the button.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATouchHeldThroughTheCrashDoesNotRetryWhenReleased(bool overTheButton)
    {
        using var probe = Lost(holdFrom: null);
        var button = Centre(probe, "TryAgain");
        probe.Dispose();

        using var game = Lost(holdFrom: 5, pointer: overTheButton ? button : null);
        Assert.True(game.World.Input.PointerHeld);
        var lost = game.Manager;

        RealSecondsUntil(game, g => LoseRetry(g).Shown >= QuickRetry.AnywhereAfter + 0.2f);
        game.Input.Plan = TouchPlan.None;
        game.Step(10);

        Assert.Same(lost, game.Manager);
        Assert.Equal(GameManager.GameState.End, game.Manager.State);
    }

    [Fact]
    public void RetryOnTheWinScreenReplaysTheLevelAndItsReleaseStartsTheRun()
    {
        using var game = _fx.StartStored(0);
        game.Step();
        game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        game.Input.Plan = TouchPlan.None;
        game.Step(2);
        var won = game.Manager;

        // Away from the button a press does nothing here: the win screen is for looking at.
        game.Input.PointerPosition = new Vector2(100, 100);
        game.Input.Tap();
        game.Step(40);
        Assert.Same(won, game.Manager);

        game.Input.PointerPosition = Centre(game, "Retry");
        game.Input.Hold = true;
        game.Step(3);
        Assert.NotSame(won, game.Manager);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        game.Input.Hold = false;
        game.Step(3);

        Assert.Equal(GameManager.GameState.InGame, game.Manager.State);
        Assert.Equal(1, game.Globals.currentLevel);
        Assert.Equal(0, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
    }

    [Fact]
    public void AClickSkipsTheSplashOnceTheGameIsLoadedAndDoesNotStartTheRun()
    {
        var world = _fx.Game.CreateWorld(new WorldSettings { RethrowComponentErrors = true }, composition: false);
        var input = new ScriptedInput();
        world.InputSource = input;
        world.Scenes.LoadImmediately(BootScene.BuildIndex);
        world.RunFrames(10, 0.02);
        Assert.Equal(BootScene.BuildIndex, world.Scenes.ActiveScene.BuildIndex);

        input.Hold = true;
        world.RunFrames(3, 0.02);
        Assert.Equal(GameScene.BuildIndex, world.Scenes.ActiveScene.BuildIndex);
        Assert.True(world.Time.FrameTime < 1.0, "the splash was not skipped");

        input.Hold = false;
        world.RunFrames(20, 0.02);
        Assert.Equal(GameManager.GameState.Start, world.FindObjectOfType<GameManager>()!.State);
        world.Dispose();
    }
}
