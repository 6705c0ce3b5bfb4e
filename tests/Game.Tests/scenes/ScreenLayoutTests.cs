/*
 * Drives headless games to the screens a player can meet and measures their layout at a list of
 * window sizes. A test sets the player's text size, starts a game and brings it to a screen with
 * Show; CheckEveryWindow then resizes the window, steps the game and calls Check. Check lets
 * Collect walk each UI root to gather boxes and names, then looks for boxes that leave the window
 * or overlap. Problems go into one StringBuilder, which the test asserts to be empty at its end.
 * The test of growing text stands apart: it clicks through the sizes and compares what DrawnSizes
 * measures.
 */
using System.Globalization;
using System.Text;
using VaultRun.Game.Audio;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Menus;
using VaultRun.Game.Progress;
using VaultRun.Game.Replays;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>
/// Every screen laid out in every window from a narrow portrait one to an ultra-wide one, with every shipped level's
/// texts: no element leaves the window, no text is wider or taller than its box or drawn too small to read, no two
/// elements overlap, and nothing shown in the authored window is missing from another; at each of the player's
/// text sizes.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// Slack in window pixels for the window's edges, for text against its box and for overlaps, so
    /// that rounding in the layout is not reported.
    /// </summary>
    private const float Tolerance = 0.5f;

    /// <summary>The smallest text, in window pixels, a player can still read.</summary>
    private const float SmallestText = 11f;

    // The shipped content, found as a game with no settings of its own finds it.
    private static readonly string Fonts = System.IO.Path.Combine(new GameRuntime().ContentRoot, "fonts");
    /// <summary>
    /// Must stay below Fonts: static initialisers run in the order they are written, and
    /// Path.Combine throws on a null folder.
    /// </summary>
    private static readonly FontMetrics Regular = FontMetrics.Load(System.IO.Path.Combine(Fonts, "DejaVuSans.ttf"));
    private static readonly FontMetrics Bold = FontMetrics.Load(System.IO.Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));

    /// <summary>The authored window first: what it shows is what every other window must show.</summary>
    private static readonly (int Width, int Height)[] Windows =
    {
        (1280, 720), (480, 720), (640, 480), (720, 1280), (800, 600), (1024, 768), (1080, 1920), (1280, 1024),
        (1366, 768), (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 1600), (3840, 2160),
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has its own fixture and
    /// a text size set in one is not set on the fixture of the next.
    /// </summary>
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// One row for each screen at each text size: three sizes would give 4 x 3 = 12 rows. The names
    /// must match cases in Show, which throws on others.
    /// </summary>
    public static TheoryData<string, int> LevelScreens
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var screen in new[] { "start", "in game", "win", "lose" })
            {
                for (var step = 0; step < PlayerSettings.TextSizeSteps; step++)
                {
                    data.Add(screen, step);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Written out by hand, unlike LevelScreens, which follows PlayerSettings.TextSizeSteps; a
    /// further text size has to be added here as well.
    /// </summary>
    public static TheoryData<int> TextSizes => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(LevelScreens))]
    public void EveryShippedLevelsScreenFitsEveryWindow(string screen, int textSize)
    {
        PlayerSettings.Of(_fx.Runtime).TextSize = textSize;
        // Collected over all levels and asserted once after the loop, so one failing run lists the
        // problems of every level instead of stopping at the first.
        var problems = new StringBuilder();
        for (var level = 0; level < _fx.Levels.Current.levels.Length; level++)
        {
            // A new game for each level, because Show plays the attempt on and CheckEveryWindow
            // leaves the window at the last size in its list.
            using var game = _fx.Start(level);
            Show(game, screen);
            CheckEveryWindow(game, $"level {level + 1} {screen}", problems);
        }

        Assert.True(problems.Length == 0, problems.ToString());
    }

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void ThePauseMenuAndTheSettingsFitEveryWindow(int textSize)
    {
        PlayerSettings.Of(_fx.Runtime).TextSize = textSize;
        var problems = new StringBuilder();
        foreach (var screen in new[] { "pause", "settings", "settings from pause" })
        {
            using var game = _fx.Start();
            Show(game, screen);
            CheckEveryWindow(game, screen, problems);
        }

        Assert.True(problems.Length == 0, problems.ToString());
    }

    [Fact]
    public void EachLargerTextSizeDrawsTheSettingsLarger()
    {
        // The text size is not set here: the first assertion in the loop needs the fixture to
        // start at 0, and from there only the button's clicks change it.
        using var game = _fx.Start();
        Show(game, "settings");
        var button = game.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "TextSize");
        var totals = new List<float>();
        var grewFully = new List<bool>();
        for (var step = 0; step < PlayerSettings.TextSizeSteps; step++)
        {
            // Each click must move the size on by exactly one, so the loop index and the setting
            // stay equal.
            Assert.Equal(step, PlayerSettings.Of(_fx.Runtime).TextSize);
            game.Step();
            var sizes = DrawnSizes(game.World).ToList();
            totals.Add(sizes.Sum(x => x.Drawn));
            // Drawn sizes can stay below the scaled size where a box is tight, so one label
            // reaching its plain size times TextScale is enough. The 0.01 absorbs float rounding.
            grewFully.Add(sizes.Any(x => x.Drawn >= x.Plain * PlayerSettings.Of(_fx.Runtime).TextScale - 0.01f));
            button.Click();
        }

        // Back round to normal after the largest.
        Assert.Equal(0, PlayerSettings.Of(_fx.Runtime).TextSize);
        // Compares the sum over all labels, since single ones may be held back by their boxes.
        // Each step must add more than 5%: from a total of 100, the next must exceed 105.
        Assert.True(totals[1] > totals[0] * 1.05f && totals[2] > totals[1] * 1.05f, string.Join(", ", totals));
        Assert.All(grewFully, Assert.True);
    }

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void TheNoticesFitEveryWindowOverTheScreensTheyShowOn(int textSize)
    {
        PlayerSettings.Of(_fx.Runtime).TextSize = textSize;
        var problems = new StringBuilder();
        using (var lost = _fx.Start())
        {
            Show(lost, "lose");
            var saved = lost.Manager.SceneObject.GetComponent<ReplaySaver>()!.Save();
            // Makes sure the notice being measured is the one for a successful save and not some
            // other message.
            Assert.StartsWith("REPLAY SAVED", saved, StringComparison.Ordinal);
            SaveProblemNotice.Raise(lost.World);
            CheckEveryWindow(lost, "lose with notices", problems);
        }

        using (var searching = _fx.Start())
        {
            Show(searching, "in game");
            // A deliberately long text, with a six-digit attempt count, puts the banner's width to
            // the test.
            AutoplayBanner.Build(searching.World).Show("BOT: SEARCHING LEVEL 14...  123456 attempts, 999 s");
            CheckEveryWindow(searching, "in game with the bot's banner", problems);
        }

        Assert.True(problems.Length == 0, problems.ToString());
    }

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void ALevelSelectOfThirtyTilesFitsEveryWindow(int textSize)
    {
        PlayerSettings.Of(_fx.Runtime).TextSize = textSize;
        // The shipped levels over and over: their names, and their one to three platforms' stars.
        var shipped = _fx.Levels.Current.levels.Length;
        // The index wraps round the shipped levels: with 14 of them, tile 14 would show the first
        // level again.
        var levels = _fx.Custom(Enumerable.Range(0, 30).Select(i => _fx.ShippedLevelJson(i % shipped)).ToArray());
        using var game = levels.StartHeadless(composition: true);
        game.Step();
        var progress = game.World.FindObjectOfType<ProgressRecorder>()!.Progress;
        for (var i = 0; i < 20; i++)
        {
            // Wins go to the first 20 levels only, on platforms 0, 1, 2 in turn. The last ten stay
            // unwon, so the list can hold both starred and locked tiles, which the assertions
            // below confirm before anything is measured.
            progress.RecordWin(i, i % 3);
        }

        var select = game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;
        select.Open();
        game.Step();
        Assert.Equal(30, select.Tiles.Count);
        Assert.Contains(select.Tiles, t => t.Result == "LOCKED");
        Assert.Contains(select.Tiles, t => t.Result.Contains('★', StringComparison.Ordinal));

        var problems = new StringBuilder();
        CheckEveryWindow(game, "level select", problems);
        Assert.True(problems.Length == 0, problems.ToString());
    }

    /// <summary>
    /// Brings a freshly started game to the named screen. The steps before and after the switch let
    /// the game run once before it is acted on and once more before it is measured.
    /// </summary>
    private static void Show(HeadlessGame game, string screen)
    {
        game.Step();
        switch (screen)
        {
            case "start":
                break;
            case "in game":
                game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
                game.Step(2);
                GameAudio.Ensure(game.World).Indicator.Show(true);
                break;
            case "win":
                // The nearest platform: the longest rating text.
                game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
                // The same touches as in the lost attempt below; the platform triggered beforehand
                // is what turns the result into a win, so this works without a winning plan for
                // each level.
                game.Play(TouchPlan.StartThen());
                Assert.False(game.Globals.LevelWasFailed());
                break;
            case "lose":
                game.Play(TouchPlan.StartThen());
                // Guards the case: a level that the starting touch alone could win would otherwise
                // have its win screen checked under the name of the lose screen.
                Assert.True(game.Globals.LevelWasFailed());
                break;
            case "pause":
                game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
                game.World.FindObjectOfType<PauseMenu>()!.Open();
                break;
            case "settings":
                // From the start screen's button, with the note that anti-aliasing waits for the next start.
                Click(game, "Settings");
                Click(game, "AntiAliasing");
                break;
            case "settings from pause":
                game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
                game.World.FindObjectOfType<PauseMenu>()!.Open();
                game.Step();
                Click(game, "Settings");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, "no such screen");
        }

        game.Step();
    }

    /// <summary>Clicks the one live button of the name, as the pointer would.</summary>
    private static void Click(HeadlessGame game, string name)
    {
        // Single throws when no live button has the name or when several do, so a screen that
        // failed to open stops the test here. Buttons of the same name that are not live are
        // passed over.
        game.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.IsActiveAndEnabled).Click();
        game.Step();
    }

    /// <summary>Every shown label's plain and drawn text size in the window as it is.</summary>
    private static IEnumerable<(float Plain, float Drawn)> DrawnSizes(World world)
    {
        foreach (var root in world.Ui.RootsInDrawOrder)
        {
            foreach (var label in root.SceneObject.GetComponentsInChildren<Label>())
            {
                if (label.Text.Length > 0 && label.GetComponent<LayoutRect>() is { } rect)
                {
                    // Without a rectangle and font, TextSize gives the size before fitting; with
                    // them, the size as drawn in that box.
                    yield return (world.Ui.TextSize(label, root.ScaleFactor), world.Ui.TextSize(label, root.ScaleFactor, rect.ScreenRect, label.Bold ? Bold : Regular));
                }
            }
        }
    }

    private static void CheckEveryWindow(HeadlessGame game, string screen, StringBuilder problems)
    {
        HashSet<string>? authored = null;
        foreach (var (width, height) in Windows)
        {
            game.World.Screen.Resize(width, height);
            // The step between resizing and checking gives the game a chance to lay itself out for
            // the new size. It also moves the game on, so the screen has to keep its texts through
            // the whole list of windows.
            game.Step();
            var window = $"{screen} at {width}x{height}";
            var shown = Check(game.World, window, problems);
            // Only the first window sets the reference. The comparison runs one way: something
            // missing later is a problem, something extra is not. Texts are part of the names, so
            // a label whose wording changes counts as missing.
            authored ??= shown;
            foreach (var missing in authored.Except(shown).Order(StringComparer.Ordinal))
            {
                problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: {missing} is not shown");
            }
        }
    }

    /// <summary>Checks one window's layout and returns what it shows: every button and every text.</summary>
    private static HashSet<string> Check(World world, string window, StringBuilder problems)
    {
        var screenRect = new PixelRect(0, 0, world.Screen.Width, world.Screen.Height);
        var boxes = new List<(SceneObject Owner, PixelRect Rect)>();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in world.Ui.RootsInDrawOrder)
        {
            if (HasBackdrop(root))
            {
                // A menu drawn over the whole window puts what lies below out of play.
                boxes.Clear();
            }

            Collect(root.SceneObject, root, boxes, shown, window, problems);
        }

        foreach (var (owner, rect) in boxes)
        {
            // At a width of 1280, a right edge at 1280.4 passes and one at 1281 is reported.
            if (rect.X < -Tolerance || rect.Y < -Tolerance || rect.XMax > screenRect.XMax + Tolerance || rect.YMax > screenRect.YMax + Tolerance)
            {
                problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: {Path(owner)} {Show(rect)} leaves the window");
            }
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra) = boxes[i];
                var (b, rb) = boxes[j];
                // Starting j at i + 1 tests each pair once. An element inside another naturally
                // lies over it, so pairs on one line of descent are exempt.
                if (Overlap(ra, rb) && !IsAncestor(a, b) && !IsAncestor(b, a))
                {
                    problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: {Path(a)} {Show(ra)} overlaps {Path(b)} {Show(rb)}");
                }
            }
        }

        return shown;
    }

    /// <summary>
    /// The boxes that must stay apart: buttons, the extent of texts outside buttons, and shapes with no text inside
    /// (the progress bar). Backdrops as large as the window and panels that hold text are backgrounds.
    /// </summary>
    private static void Collect(SceneObject obj, UiRoot root, List<(SceneObject, PixelRect)> boxes, HashSet<string> shown, string window, StringBuilder problems)
    {
        // Returning here skips the children too, so nothing below an inactive or practically
        // transparent object is measured or counted as shown. An object without a renderer is
        // still walked.
        if (!obj.ActiveInHierarchy || obj.GetComponent<UiRenderer>() is { EffectiveAlpha: <= 0.002f })
        {
            return;
        }

        if (obj.GetComponent<LayoutRect>() is { } layout)
        {
            var rect = layout.ScreenRect;
            if (obj.GetComponent<Button>() is { } button && button.IsActiveAndEnabled)
            {
                boxes.Add((obj, rect));
                shown.Add(Path(obj));
            }

            if (obj.GetComponent<Label>() is { Text.Length: > 0 } label && label.IsActiveAndEnabled)
            {
                shown.Add(Path(obj) + " '" + label.Text + "'");
                var size = root.World.Ui.TextSize(label, root.ScaleFactor, rect, label.Bold ? Bold : Regular);
                // Measured at the size just found, so lines break as they do at the drawn size and
                // not at the authored one.
                var extent = TextExtent(label, rect, size, out var fits);
                if (size < SmallestText)
                {
                    problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: text '{label.Text}' of {Path(obj)} is drawn {size:0.0} px tall");
                }

                if (!fits)
                {
                    problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: text '{label.Text}' of {Path(obj)} ({Show(extent)}) does not fit its box {Show(rect)}");
                }

                // A label in a button adds no box of its own, as the button's rectangle already
                // stands for it.
                if (obj.GetComponentInParent<Button>() is null)
                {
                    boxes.Add((obj, extent));
                }
            }
            else if (obj.GetComponent<Panel>() is not null && obj.GetComponent<Button>() is null && obj.GetComponentInChildren<Label>() is null
                && rect.Width * rect.Height < 0.9f * root.PixelRect.Width * root.PixelRect.Height)
            {
                // Reached only by a panel without button or label that covers less than 90% of its
                // root: in one of 1280x720, less than 829,440 square pixels.
                boxes.Add((obj, rect));
            }
        }

        foreach (var child in obj.Placement.Children)
        {
            Collect(child.SceneObject, root, boxes, shown, window, problems);
        }
    }

    private static bool HasBackdrop(UiRoot root) =>
        root.SceneObject.GetComponentsInChildren<Panel>().Any(p => p.BlocksPointer && p.GetComponent<LayoutRect>() is { } r &&
            r.ScreenRect.Width * r.ScreenRect.Height >= 0.9f * root.PixelRect.Width * root.PixelRect.Height);

    /// <summary>Where the label's lines are drawn, broken as the window breaks them and placed by its alignment.</summary>
    private static PixelRect TextExtent(Label label, PixelRect rect, float size, out bool fits)
    {
        var font = label.Bold ? Bold : Regular;
        var lines = new TextLine[4];
        var count = TextLayout.BreakLines(label.Text, size, rect.Width, label.WordWrap, font, ref lines);
        // The array can hold more slots than the text has lines, so only the first count are read.
        // Max throws on an empty sequence; Collect passes only labels with text.
        var width = lines.Take(count).Max(l => l.Width);
        var height = TextLayout.BlockHeight(count, size);
        fits = width <= rect.Width + Tolerance && height <= rect.Height + Tolerance;

        // The alignment's number is read as a 3 by 3 grid, rows from the top: 4 gives column 1 and
        // row 1, the centre. As y grows upwards, the top row starts from YMax.
        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2, _ => rect.XMax - width };
        var y = row switch { 0 => rect.YMax - height, 1 => rect.Y + (rect.Height - height) / 2, _ => rect.Y };
        return new PixelRect(x, y, width, height);
    }

    /// <summary>
    /// Both the shared width and the shared height must exceed the tolerance, so boxes that merely
    /// touch, with a shared width of 0, do not overlap.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > Tolerance && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > Tolerance;

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (var p = obj.Placement.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p.SceneObject, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Built from names alone, so siblings of the same name share one path and count once in the
    /// set of shown elements.
    /// </summary>
    private static string Path(SceneObject obj) => obj.Placement.Parent is { } p ? Path(p.SceneObject) + "/" + obj.Name : obj.Name;

    private static string Show(PixelRect r) => string.Format(CultureInfo.InvariantCulture, "[{0:0},{1:0} {2:0}x{3:0}]", r.X, r.Y, r.Width, r.Height);
}
