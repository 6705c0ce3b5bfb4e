using System.Numerics;
using VaultRun.Game.Headless;
using VaultRun.Game.Menus;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Menus;

/// <summary>A press meant for the buttons the game adds to its screens opens them and never starts the run.</summary>
public sealed class MenuPressTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static PixelRect Drawn(HeadlessGame game, string button) =>
        game.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == button).GetComponent<LayoutRect>()!.ScreenRect;

    /// <summary>A click as a hand makes it: held a few frames at a point in window pixels (origin top left), then let go.</summary>
    private static void Click(HeadlessGame game, Vector2 at)
    {
        game.Input.PointerPosition = at;
        game.Input.Hold = true;
        game.Step(4);
        game.Input.Hold = false;
        game.Step(4);
    }

    /// <summary>The middle of a button's drawn rectangle, <paramref name="below"/> pixels under its bottom edge when given.</summary>
    private static Vector2 Point(HeadlessGame game, PixelRect rect, float? below = null) =>
        new(rect.X + rect.Width / 2, game.World.Screen.Height - (below is { } b ? rect.Y - b : rect.Y + rect.Height / 2));

    [Theory]
    [InlineData(480, 720, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    public void APressJustUnderTheLevelsButtonOpensTheSelectWhereTheButtonIsTooSmallToHit(int width, int height, bool opens)
    {
        using var game = _fx.Start(0);
        game.World.Screen.Resize(width, height);
        game.Step();
        var levels = Drawn(game, "Levels");

        Click(game, Point(game, levels, below: 6));

        // Where the button is big enough, the press is a tap on the start screen, which starts the run.
        var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;
        Assert.Equal(opens, select.IsOpen);
        Assert.Equal(opens ? GameManager.GameState.Start : GameManager.GameState.InGame, game.Manager.State);
    }

    [Fact]
    public void LoseThenTryAgainThenALevelTileGoesBackToTheStartScreen()
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle);
        game.World.Screen.Resize(1920, 1080);
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.End && g.Frame > 0);
        game.Input.Plan = TouchPlan.None;
        GameFixture.StepUntil(game, g => g.World.FindObjectsOfType<Button>().Any(b => b.SceneObject.Name == "TryAgain" && b.Interactable), limit: 300);

        // The click on TRY AGAIN is the new run's start; the restart key leads back to the start screen.
        Click(game, Point(game, Drawn(game, "TryAgain")));
        Assert.Equal(GameManager.GameState.InGame, game.Manager.State);
        game.Input.PressKey(Key.R);
        game.Step(3);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        Click(game, Point(game, Drawn(game, "Levels")));
        var select = game.World.FindObjectOfType<LevelSelect>()!;
        Assert.True(select.IsOpen);
        var before = game.Manager;
        Click(game, Point(game, select.Tiles[0].Button.GetComponent<LayoutRect>()!.ScreenRect));
        game.Step(20);

        Assert.NotSame(before, game.Manager);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
        Assert.False(game.World.IsGamePaused);
    }
}
