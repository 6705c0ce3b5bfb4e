using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Scenes;

/// <summary>Authors the start, in-game and end screens.</summary>
internal static class ScreensBuilder
{
    /// <summary>The win text: a composite format whose "{0}" is the level number.</summary>
    public const string WinFormat = "LEVEL {0} COMPLETE!";

    /// <summary>The in-game hint of a level whose file gives none.</summary>
    public const string TutorialText = "HOLD to plant the pole  ·  LET GO to fly";

    public static UserInterface Build(World world, GameManager manager)
    {
        var ui = world.CreateObject("UserInterface").AddComponent<UserInterface>();
        ui.startCanvas = StartScreen(world, manager);
        ui.inGameCanvas = InGameScreen(world, manager);
        ui.endCanvas = EndScreen(world, manager);
        return ui;
    }

    private static SceneObject StartScreen(World world, GameManager manager)
    {
        var root = Ui.Root(world, "StartCanvas", 10);
        var title = Ui.Box(world, root, "Title", new Vector2(0.5f, 0.78f), new Vector2(900, 130));
        Ui.Text(title, "VAULT RUN", 112, Color.White);
        var level = Ui.Box(world, root, "Level", new Vector2(0.5f, 0.64f), new Vector2(600, 70));
        Ui.Text(level, "LEVEL", 54, Color.FromHex("#ffd23f"));
        level.AddComponent<LevelNumberLabel>();
        // The level's own words can run to several lines: they take the height down to the prompt, which grows
        // with the window's height where a narrow window shrinks the layout, and read from just under the number.
        var teaches = Ui.Element(world, root, "Teaches", new Vector2(0.5f, 0.28f), new Vector2(0.5f, 0.585f), new Vector2(-520, 0), new Vector2(520, 0));
        Ui.Text(teaches, string.Empty, 28, Color.White, TextAlign.Top);
        var teachesLine = teaches.AddComponent<LevelTextLabel>();
        teachesLine._manager = manager;
        teachesLine.Shows = LevelTextLabel.Line.Teaches;
        var prompt = Ui.Box(world, root, "Prompt", new Vector2(0.5f, 0.2f), new Vector2(640, 90));
        Ui.Fill(prompt, new Color(0.1f, 0.1f, 0.25f, 0.55f), 0.6f);
        prompt.AddComponent<UiRenderer>();
        prompt.AddComponent<PulseAlpha>();
        var promptText = Ui.Element(world, prompt, "Text", Vector2.Zero, Vector2.One);
        Ui.Text(promptText, "TAP TO START", 52, Color.White);
        // Two lines where a narrow window holds the text at its smallest size.
        var hint = Ui.Element(world, root, "Hint", new Vector2(0.5f, 0.035f), new Vector2(0.5f, 0.125f), new Vector2(-450, 0), new Vector2(450, 0));
        Ui.Text(hint, "Hold to plant the pole · let go to fly · grab pole pieces to vault farther", 24, new Color(1, 1, 1, 0.85f));
        // The build a player quotes in a report: the release tag, or the commit between releases.
        var version = Ui.Element(world, root, "Version", Vector2.One, Vector2.One, new Vector2(-520, -40), new Vector2(-14, -10));
        Ui.Text(version, "v" + world.Runtime.Application.Version, 16, new Color(1, 1, 1, 0.6f), TextAlign.Right);
        return root;
    }

    private static SceneObject InGameScreen(World world, GameManager manager)
    {
        var root = Ui.Root(world, "InGameCanvas", 10);
        root.SetActive(false);
        var canvas = root.AddComponent<InGameCanvas>();

        var level = Ui.Element(world, root, "Level", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -70), new Vector2(324, -20));
        Ui.Text(level, "LEVEL", 34, Color.White, TextAlign.Left);
        level.AddComponent<LevelNumberLabel>();

        var bar = Ui.Box(world, root, "Progress", new Vector2(0.5f, 1f), new Vector2(520, 22), new Vector2(0, -45));
        Ui.Fill(bar, new Color(0, 0, 0, 0.35f), 1f);
        var fill = Ui.Element(world, bar, "Fill", Vector2.Zero, new Vector2(0, 1));
        Ui.Fill(fill, Ui.Accent, 1f);
        var flag = Ui.Element(world, bar, "Flag", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-4, -18), new Vector2(32, 18));
        Ui.Fill(flag, Color.FromHex("#3bb273"), 0.4f);
        var progress = bar.AddComponent<ProgressBar>();
        progress._manager = manager;
        progress._fill = fill.GetComponent<LayoutRect>()!;

        var tutorial = Ui.Box(world, root, "Tutorial", new Vector2(0.5f, 0.16f), new Vector2(1120, 84));
        Ui.Fill(tutorial, new Color(0.1f, 0.1f, 0.25f, 0.6f), 0.6f);
        tutorial.AddComponent<UiRenderer>();
        var fade = tutorial.AddComponent<UIFade>();
        var tutorialText = Ui.Element(world, tutorial, "Text", Vector2.Zero, Vector2.One);
        Ui.Text(tutorialText, TutorialText, 36, Color.White);
        var hint = tutorialText.AddComponent<LevelTextLabel>();
        hint._manager = manager;
        hint.Shows = LevelTextLabel.Line.Hint;
        hint.Fallback = TutorialText;

        canvas._tutorialFade = fade;
        canvas._tutorial = new TutorialShow { showDuration = 3f, fadeDuration = 1f };
        return root;
    }

    private static SceneObject EndScreen(World world, GameManager manager)
    {
        var root = Ui.Root(world, "EndCanvas", 20);
        // Its one button is what a pad player's next press is for.
        root.GetComponent<UiRoot>()!.FocusOnShow = true;
        root.SetActive(false);
        var end = root.AddComponent<EndCanvas>();
        var shade = Ui.Element(world, root, "Shade", Vector2.Zero, Vector2.One);
        Ui.Fill(shade, new Color(0.05f, 0.05f, 0.15f, 0.35f), 0f);

        var win = Ui.Element(world, root, "WinView", Vector2.Zero, Vector2.One);
        win.SetActive(false);
        // The title's and the rating's boxes stay apart, so the largest text size cannot run one into the other.
        var winTitle = Ui.Box(world, win, "Title", new Vector2(0.5f, 0.8f), new Vector2(1100, 104));
        var winLabel = Ui.Text(winTitle, WinFormat, 84, Color.White);
        win.AddComponent<WinView>()._levelCompleted = winLabel;
        var rating = Ui.Box(world, win, "Rating", new Vector2(0.5f, 0.69f), new Vector2(1100, 48));
        var finish = rating.AddComponent<FinishRating>();
        finish._manager = manager;
        finish._label = Ui.Text(rating, string.Empty, 34, Color.FromHex("#ffd23f"));
        // RETRY beside NEXT LEVEL, for a player who landed short of the best finish. NEXT LEVEL stays first in
        // reading order, so a pad's first press still moves on.
        Ui.ButtonWithText(world, win, "NextLevel", "NEXT LEVEL", new Vector2(0.5f, 0.17f), new Vector2(360, 96), new Vector2(-170, 0), Ui.Good, end.OnNextLevel);
        var winRetry = win.AddComponent<QuickRetry>();
        winRetry._endCanvas = end;
        winRetry.Anywhere = false;
        winRetry._button = Ui.ButtonWithText(world, win, "Retry", "RETRY", new Vector2(0.5f, 0.17f), new Vector2(280, 96), new Vector2(190, 0), Ui.Accent, winRetry.OnButton);

        var lose = Ui.Element(world, root, "LoseView", Vector2.Zero, Vector2.One);
        lose.SetActive(false);
        // Apart like the win view's title and rating, at every text size.
        var loseTitle = Ui.Box(world, lose, "Title", new Vector2(0.5f, 0.8f), new Vector2(1000, 104));
        Ui.Text(loseTitle, "OUCH! TRY AGAIN?", 84, Color.White);
        var reason = Ui.Box(world, lose, "Reason", new Vector2(0.5f, 0.69f), new Vector2(1100, 48));
        Ui.Text(reason, string.Empty, 34, Color.FromHex("#ffd23f"));
        var loseRetry = lose.AddComponent<QuickRetry>();
        loseRetry._endCanvas = end;
        loseRetry._button = Ui.ButtonWithText(world, lose, "TryAgain", "TRY AGAIN", new Vector2(0.5f, 0.17f), new Vector2(420, 96), Vector2.Zero, Ui.Accent, loseRetry.OnButton);

        end._winView = win;
        end._loseView = lose;
        return root;
    }
}
