/*
 * Drives the game through scripted pad and key presses and checks which button has the focus,
 * which menu is open and what state the game and runner are in. The helpers queue a press and then
 * step the world, because a press acts only when a frame reads it. Tests that reload the level
 * keep the old manager and compare it with the current one, which is how a fresh scene is told
 * from the old one. The last test swaps the input source for one that joins a pad with an autoplay
 * plan.
 */
using VaultRun.Game.Audio;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Menus;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Menus;

/// <summary>The whole game on a pad or the keyboard: the face buttons are the touch, Start pauses, every menu is walked by its focus.</summary>
public sealed class PadAndKeysTests : IDisposable
{
    /// <summary>
    /// No obstacle stands between the start and the goal platform at 14, so a run that never vaults
    /// still wins.
    /// </summary>
    private const string ShortFlat =
        "{ \"name\": \"Short\", \"start\": 0, \"track\": [ { \"from\": -6, \"to\": 14 } ], \"goal\": { \"platforms\": [ { \"from\": 14, \"to\": 18 } ] } }";

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The frame count covers what follows the press: two let a menu react, while 20 also give a
    /// start, or a wrongly leaked touch, time to show.
    /// </summary>
    private static void Tap(HeadlessGame game, PadButton button, int frames = 2)
    {
        game.Input.PressPad(button);
        game.Step(frames);
    }

    private static void Keys(HeadlessGame game, params Key[] keys)
    {
        // One step per key keeps the presses in separate frames, so a later key acts on the focus
        // the earlier one left.
        foreach (var key in keys)
        {
            game.Input.PressKey(key);
            game.Step();
        }
    }

    /// <summary>
    /// Null means no focus is shown; the button is read only when it is.
    /// </summary>
    private static string? Focus(HeadlessGame game) => game.World.Ui.FocusVisible ? game.World.Ui.FocusedButton!.Name : null;

    [Theory]
    [InlineData(PadButton.FaceDown)]
    [InlineData(PadButton.FaceUp)]
    [InlineData(PadButton.RightTrigger)]
    public void ATouchButtonStartsTheRunAndHeldItPlantsThePole(PadButton button)
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle);
        game.Step(5);

        Tap(game, button, frames: 20);
        Assert.Equal(GameManager.GameState.InGame, game.Manager.State);
        Assert.Equal(Player.State.Running, game.Runner.CurrentState);

        // A hold, not a tap: the runner has 30 frames to reach the vault while the button stays
        // down.
        game.Input.HoldPad(button, true);
        GameFixture.StepUntil(game, g => g.Runner.CurrentState == Player.State.Vaulting, limit: 30);
    }

    [Fact]
    public void StartPausesAndThePauseMenuIsPlayedWithThePadAlone()
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle);
        var menu = game.World.FindObjectOfType<PauseMenu>()!;
        var audio = game.World.FindObjectOfType<GameAudio>()!;
        var muted = audio.Muted;

        Tap(game, PadButton.Start);
        Assert.True(menu.IsOpen);
        Assert.Equal("Resume", Focus(game));

        // Four steps down from Resume reach Sound.
        Tap(game, PadButton.Down);
        Tap(game, PadButton.Down);
        Tap(game, PadButton.Down);
        Tap(game, PadButton.Down);
        Assert.Equal("Sound", Focus(game));
        Tap(game, PadButton.FaceDown);
        Assert.NotEqual(muted, audio.Muted);
        Assert.True(menu.IsOpen);

        // Backing out with the right face button resumes, and that press never reaches the start screen's touch.
        Tap(game, PadButton.FaceRight, frames: 20);
        Assert.False(menu.IsOpen);
        Assert.False(game.World.IsGamePaused);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);

        // The second Start closes the menu the first one opened.
        Tap(game, PadButton.Start);
        Tap(game, PadButton.Start);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void TheLevelSelectIsReachedAndChosenFromWithTheKeys()
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle, ShortFlat);
        var select = game.World.FindObjectOfType<LevelSelect>()!;
        game.Step(3);

        // On the start screen the focus waits for an arrow, so Enter or a touch button does not open the select unasked.
        Keys(game, Key.Down);
        Assert.Equal("Levels", Focus(game));
        Keys(game, Key.Enter);
        game.Step();
        Assert.True(select.IsOpen);
        Assert.Equal("Tile 1", Focus(game));

        Keys(game, Key.Down);
        Assert.Equal("Back", Focus(game));
        var before = game.Manager;
        // Up returns from Back to the first tile, and Enter picks it. The pick rebuilds the scene,
        // so the select is looked up again below instead of through the old reference.
        Keys(game, Key.Up, Key.Enter);
        game.Step(3);
        Assert.NotSame(before, game.Manager);
        Assert.False(game.World.FindObjectOfType<LevelSelect>()!.IsOpen);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        Assert.Null(Focus(game));
    }

    [Fact]
    public void OnTheEndScreenThePadsNextPressIsItsButton()
    {
        using var game = _fx.StartCustom(ShortFlat, WholeAttemptTests.Hurdle);
        Tap(game, PadButton.FaceLeft);
        // Waiting for the end state alone is not enough: the press that follows needs the focus to
        // be on the button already.
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End && Focus(g) == "NextLevel", limit: 1200);
        Assert.False(game.Globals.LevelWasFailed());

        Tap(game, PadButton.FaceDown, frames: 5);
        // The win stores index 1, the hurdle level, which is the second one given to the fixture.
        Assert.Equal(1, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);

        // Lost: the same press retries, once, and its release starts the new run.
        Tap(game, PadButton.FaceDown);
        // This run never vaults, so the hurdle crashes it.
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End && Focus(g) == "TryAgain", limit: 1500);
        var lost = game.Manager;
        Tap(game, PadButton.FaceDown, frames: 5);
        Assert.NotSame(lost, game.Manager);
        var retried = game.Manager;
        // Twenty more frames would expose a second reload from the same press; the manager must
        // stay the one the retry made.
        game.Step(20);
        Assert.Same(retried, game.Manager);
        Assert.Equal(GameManager.GameState.InGame, game.Manager.State);
    }

    [Fact]
    public void UnderTheAutoplayerAPadHeldDownDoesNotTouchButItsStartStillPauses()
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle);
        var pad = new ScriptedInput();
        var plan = new ScriptedInput();
        // The first source is the player's pad, the second the plan: touch has to come from the
        // plan, Start from the pad.
        game.World.InputSource = new AutoplayInput(pad, plan);
        game.Step(5);

        pad.HoldPad(PadButton.FaceDown, true);
        game.Step(30);
        Assert.False(game.World.Input.PointerHeld);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);

        plan.Hold = true;
        game.Step(2);
        Assert.True(game.World.Input.PointerHeld);

        pad.PressPad(PadButton.Start);
        game.Step();
        Assert.True(game.World.FindObjectOfType<PauseMenu>()!.IsOpen);
    }
}
