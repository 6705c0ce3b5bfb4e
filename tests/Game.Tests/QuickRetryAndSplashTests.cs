/*
 * Steps the game frame by frame with scripted input to check what a click does after a lost run
 * and during the splash. The retry tests start from Lost, which plays the hurdle level to the End
 * state, and then compare GameManager instances: a different instance is the sign of a retry. The
 * splash test builds its own world, because it has to begin in the boot scene.
 */
using System.Numerics;
using VaultRun.Game.Host;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests;

/// <summary>Getting in and out quickly: a click retries a lost level, and a click skips the splash once the game is loaded.</summary>
public sealed class QuickRetryAndSplashTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A run into the hurdle, lost, with the pointer held from <paramref name="holdFrom"/> on (or never).</summary>
    private HeadlessGame Lost(int? holdFrom)
    {
        var game = HeadlessGame.Start(_fx.Custom(WholeAttemptTests.Hurdle), 0);
        // The hold of 100000 frames outlasts the attempt, so the pointer is still down at the
        // crash. With null only the starting touch is played.
        var plan = holdFrom is { } f ? TouchPlan.StartThen((f, 100000)) : TouchPlan.StartThen();
        game.Input.PointerPosition = new Vector2(100, 100);
        game.Play(plan, stopWhen: g => g.Manager.State == GameManager.GameState.End && g.Frame > 0);
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        return game;
    }

    [Fact]
    public void AFreshClickAnywhereOrSpaceRetriesAndIsUsedUp()
    {
        foreach (var press in new Action<HeadlessGame>[] { g => g.Input.Tap(), g => g.Input.PressKey(Key.Space) })
        {
            using var game = Lost(holdFrom: null);
            // With the plan gone, the press below is the only one the game sees.
            game.Input.Plan = TouchPlan.None;
            game.Step(3);
            var lost = game.Manager;

            press(game);
            game.Step(3);

            Assert.NotSame(lost, game.Manager);
            // Had the same click also reached the start screen, the state would have left Start
            // during these steps.
            game.Step(10);
            Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        }
    }

    [Fact]
    public void ATouchHeldThroughTheCrashDoesNotRetryWhenReleased()
    {
        using var game = Lost(holdFrom: 5);
        // Without a pointer still held here the test would pass without proving anything.
        Assert.True(game.World.Input.PointerHeld);
        var lost = game.Manager;

        game.Step(10);
        game.Input.Plan = TouchPlan.None;
        game.Step(10);

        Assert.Same(lost, game.Manager);
        Assert.Equal(GameManager.GameState.End, game.Manager.State);
    }

    [Fact]
    public void AClickBeforeTheLoseViewIsFullyVisibleDoesNotRetry()
    {
        using var game = Lost(holdFrom: null);
        var lose = game.World.FindObjectsOfType<EndCanvas>().Single()._loseView;
        // Half alpha puts the view in mid-fade, and the same tap at full alpha further down shows
        // that the fade was what blocked it.
        var fade = lose.GetComponent<UiRenderer>() ?? lose.AddComponent<UiRenderer>();
        fade.Alpha = 0.5f;
        game.Step();
        var lost = game.Manager;

        game.Input.Tap();
        game.Step(3);
        Assert.Same(lost, game.Manager);

        fade.Alpha = 1f;
        game.Step(2);
        game.Input.Tap();
        game.Step(3);
        Assert.NotSame(lost, game.Manager);
    }

    [Fact]
    public void AClickSkipsTheSplashOnceTheGameIsLoadedAndDoesNotStartTheRun()
    {
        var world = GameApp.CreateWorld(_fx.Levels, new WorldSettings { RethrowComponentErrors = true }, composition: false);
        var input = new ScriptedInput();
        world.InputSource = input;
        world.Scenes.LoadImmediately(BootScene.BuildIndex);
        world.RunFrames(10, 0.02);
        Assert.Equal(BootScene.BuildIndex, world.Scenes.ActiveScene.BuildIndex);

        // By the check below 13 frames of 0.02 s have run, 0.26 s in all, well under the
        // one-second limit.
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
