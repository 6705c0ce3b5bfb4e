/*
 * Checks that a pause freezes the fixed steps, the frame time and the runner, and that input given
 * during a pause does not leak into the run. Most cases begin from a game already running, then
 * open the menu by key, by button, by focus loss or by direct call. The freeze test plays a
 * second, unpaused game as a reference and compares the two at the same fixed step count. Menu
 * objects belong to the scene, so they are looked up again after a reload.
 */
using System.Numerics;
using VaultRun.Game.Audio;
using VaultRun.Game.Headless;
using VaultRun.Game.Menus;
using VaultRun.Platform;
using VaultRun.Platform.Debug;

namespace VaultRun.Game.Tests.Menus;

/// <summary>The pause menu, the debug panel and focus loss hold the game still, and the run continues where it stopped.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Returns a live game past its tenth frame with the runner on the ground and running; the
    /// caller disposes it.
    /// </summary>
    private static HeadlessGame Running(GameFixture fx)
    {
        var game = fx.Start(0);
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Runner.CurrentState == Player.State.Running && g.Frame > 10);
        return game;
    }

    private static PauseMenu Menu(HeadlessGame game) => game.World.FindObjectOfType<PauseMenu>()!;

    /// <summary>
    /// These strings select the branch in Pause; "focus lost" is the one that falls to its default.
    /// </summary>
    public static TheoryData<string> Pausers => new() { "escape", "debug panel", "focus lost" };

    [Theory]
    [MemberData(nameof(Pausers))]
    public void PauseStopsGameTimeAndResumeContinuesOnTheSameStep(string how)
    {
        // Both games get the same level and plan, so the pause is the only difference between
        // them.
        using var reference = Running(_fx);
        using var game = Running(_fx);
        var panel = DebugPanel.Install(game.World);

        // The frame that opens the menu or panel still runs its step; from the next one on, time stands.
        Pause(game, panel, how, true);
        var steps = game.World.Time.FixedStepCount;
        var time = game.World.Time.FrameTime;
        var position = game.Runner.Position();
        game.Step(40);
        Assert.True(game.World.IsGamePaused);
        Assert.Equal(steps, game.World.Time.FixedStepCount);
        Assert.Equal(time, game.World.Time.FrameTime);
        Assert.Equal(position, game.Runner.Position());

        Pause(game, panel, how, false);
        // Counted in fixed steps, not frames, because the paused game has spent 40 frames without
        // stepping.
        while (game.World.Time.FixedStepCount < steps + 25)
        {
            game.Step();
        }

        // The reference stopped where both games began, so it is brought forward to the same step
        // before the positions are compared exactly.
        while (reference.World.Time.FixedStepCount < game.World.Time.FixedStepCount)
        {
            reference.Step();
        }

        Assert.False(game.World.IsGamePaused);
        Assert.Equal(reference.Runner.Position(), game.Runner.Position());
    }

    private static void Pause(HeadlessGame game, DebugPanelOverlay panel, string how, bool pause)
    {
        // Escape and F1 are toggles: the same key opens and closes, and the asserted state tells
        // which was meant.
        switch (how)
        {
            case "escape":
                game.Input.PressKey(Key.Escape);
                game.Step();
                Assert.Equal(pause, Menu(game).IsOpen);
                break;
            case "debug panel":
                game.Input.PressKey(Key.F1);
                game.Step();
                Assert.Equal(pause, panel.IsOpen);
                break;
            default:
                // Losing focus opens the menu; coming back leaves it open until the player resumes.
                game.World.SetFocus(!pause);
                game.Step();
                Assert.True(Menu(game).IsOpen);
                if (!pause)
                {
                    Menu(game).Resume();
                }

                break;
        }
    }

    [Fact]
    public void TheMenusActionsRestartShowLevelsToggleSoundAndQuit()
    {
        using var game = Running(_fx);
        var menu = Menu(game);
        var audio = GameAudio.Ensure(game.World);
        var muted = audio.Muted;

        menu.Open();
        menu.ToggleSound();
        Assert.Equal(!muted, audio.Muted);
        Assert.Equal(audio.Muted ? PauseMenu.SoundOffText : PauseMenu.SoundOnText, menu._soundLabel.Text);
        // The second toggle restores the sound as it was.
        menu.ToggleSound();

        menu.ShowLevels();
        var select = game.World.FindObjectOfType<LevelSelect>()!;
        Assert.True(select.IsOpen);
        Assert.True(game.World.IsGamePaused);
        // Escape here closes only the select and falls back to the pause menu, not to the game.
        game.Input.PressKey(Key.Escape);
        game.Step();
        Assert.False(select.IsOpen);
        Assert.True(menu.IsOpen);

        var before = game.Manager;
        menu.Restart();
        game.Step(2);
        // A new manager proves the scene was rebuilt, so the old menu reference is not used from
        // here on.
        Assert.NotSame(before, game.Manager);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        Assert.False(game.World.IsGamePaused);

        // A reload by key while the menu is open takes the hold away with the old scene.
        Menu(game).Open();
        game.Input.PressKey(Key.R);
        game.Step(2);
        Assert.False(game.World.IsGamePaused);
        Assert.False(Menu(game).IsOpen);

        Menu(game).Quit();
        Assert.True(game.World.IsQuitting);
    }

    [Fact]
    public void ThePauseButtonPausesWithoutPlantingThePole()
    {
        using var game = Running(_fx);
        var button = game.World.FindObjectsOfType<VaultRun.Platform.UI.Button>().Single(b => b.SceneObject.Name == "Pause");
        var rect = button.GetComponent<VaultRun.Platform.UI.LayoutRect>()!.ScreenRect;
        // The rectangle counts y from the bottom and the pointer from the top, hence the flip: on
        // a 720 high screen, a rectangle at y 660 and 40 high has its middle at 680, which is
        // pointer y 40.
        game.Input.PointerPosition = new Vector2(rect.X + rect.Width / 2, game.World.Screen.Height - (rect.Y + rect.Height / 2));

        game.Input.Tap();
        game.Step();
        Assert.True(Menu(game).IsOpen);
        Menu(game).Resume();
        game.Step(5);

        // Had the tap reached the runner as well, it would have left Running for a vault.
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
    }

    [Fact]
    public void ClicksWhilePausedNeverReachTheRunner()
    {
        using var game = Running(_fx);
        game.Input.PressKey(Key.Escape);
        game.Step();

        // Away from the menu's buttons, on the dimmed game.
        game.Input.PointerPosition = new Vector2(20, 20);
        // The press begins during the pause, stays down across the resume and is let go
        // afterwards, so neither the held touch nor its release may steer the runner.
        game.Input.Hold = true;
        game.Step(5);
        Menu(game).Resume();
        game.Step(5);
        game.Input.Hold = false;
        game.Step(5);

        Assert.Equal(Player.State.Running, game.Runner.CurrentState);
    }
}
