using System.Numerics;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Debug;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Headless;

/// <summary>Presses are never lost between frames or steps, and presses on the UI never reach the game's touch.</summary>
public sealed class TouchInputTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0.02)]
    [InlineData(0.005)]
    [InlineData(0.05)]
    public void APressAndReleaseInsideOneFrameStartsTheRun(double frameSeconds)
    {
        // Frames shorter than a step often run no step at all; longer ones run several on one sample.
        using var game = _fx.Start(0);
        game.Step(3);

        game.Input.Tap();
        for (var i = 0; i < 20; i++)
        {
            game.World.Frame(frameSeconds);
        }

        Assert.Equal(GameManager.GameState.InGame, game.Manager.State);
    }

    [Fact]
    public void ATapDuringTheRunPlantsThePoleOnce()
    {
        using var game = _fx.Start(0);
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Runner.CurrentState == Player.State.Running && g.Frame > 10);

        game.Input.Tap();
        var planted = false;
        for (var i = 0; i < 4; i++)
        {
            game.Step();
            planted |= game.Runner.CurrentState != Player.State.Running;
        }

        Assert.True(planted, "a tap shorter than a frame was not seen by the runner");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickOnAButtonDoesNotStartOrSteerTheRun(bool quick)
    {
        using var game = _fx.Start(0);
        var panel = DebugPanel.Install(game.World);
        game.Step(3);

        Click(game, panel.ToggleButton!, quick);
        Assert.True(panel.IsOpen);
        Click(game, panel.ToggleButton!, quick);
        Assert.False(panel.IsOpen);
        game.Step(5);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);

        game.Input.ResetFrames();
        game.Input.PointerPosition = new Vector2(game.World.Screen.Width / 2f, game.World.Screen.Height / 2f);
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Runner.CurrentState == Player.State.Running && g.Frame > 10);
        Click(game, panel.ToggleButton!, quick);
        Click(game, panel.ToggleButton!, quick);
        game.Step(5);
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
    }

    /// <summary>A click over the middle of the button: inside one frame, or held for a frame and released on the next.</summary>
    private static void Click(HeadlessGame game, Button button, bool quick)
    {
        var rect = button.GetComponent<LayoutRect>()!.ScreenRect;
        game.Input.PointerPosition = new Vector2(rect.X + rect.Width / 2, game.World.Screen.Height - (rect.Y + rect.Height / 2));
        if (quick)
        {
            game.Input.Tap();
            game.Step();
            return;
        }

        game.Input.Hold = true;
        game.Step();
        game.Input.Hold = false;
        game.Step();
        game.Input.Hold = null;
    }
}
