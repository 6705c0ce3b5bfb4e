/*
 * Brings a headless game to one named screen, then resizes its window through a list of sizes and
 * checks the layout at each. For every size, Check walks the UI roots in draw order, lets Collect
 * gather the boxes that must stay apart, and compares them with the window and with one another.
 * Text is measured with the advances of the real font files, wrapped and aligned here, because a
 * headless game draws nothing to measure. Findings from all sizes go into one StringBuilder, so a
 * single failure lists every problem of that screen.
 */
using System.Globalization;
using System.Text;
using VaultRun.Game.Audio;
using VaultRun.Game.Host;
using VaultRun.Game.Menus;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Layout;

/// <summary>
/// Every screen laid out in every window from a narrow portrait one to an ultra-wide one: no element leaves the
/// window, no text is wider or taller than its box, and no two elements overlap.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// Distance from one line to the next, as a multiple of the text size.
    /// </summary>
    private const float LineSpacing = 1.18f;
    /// <summary>
    /// In pixels; absorbs rounding in the layout, so boxes that merely touch are not reported.
    /// </summary>
    private const float Tolerance = 0.5f;

    // The shipped content, found as a game with no settings of its own finds it.
    private static readonly string Fonts = System.IO.Path.Combine(new GameRuntime().ContentRoot, "fonts");
    /// <summary>
    /// Static fields are set in the order they are written, so Fonts must stay above these two.
    /// System.IO.Path is spelled out because this class has a Path method of its own.
    /// </summary>
    private static readonly FontMetrics Regular = FontMetrics.Load(System.IO.Path.Combine(Fonts, "DejaVuSans.ttf"));
    private static readonly FontMetrics Bold = FontMetrics.Load(System.IO.Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));

    /// <summary>
    /// Width to height runs from 0.67 (480x720) to 2.39 (3440x1440).
    /// </summary>
    private static readonly (int Width, int Height)[] Windows =
    {
        (480, 720), (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 1024), (1366, 768),
        (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    };

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each name needs a case in Show, except "levels", which is its default: a misspelt name would
    /// quietly test the level list.
    /// </summary>
    public static TheoryData<string> Screens => new() { "start", "in game", "win", "lose", "pause", "levels" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenFitsEveryWindow(string screen)
    {
        // The far-finish level has three platforms: the longest rating text of the win view.
        using var game = _fx.Start(screen == "win" ? 7 : 0);
        // The screen is set up once. Each resize below is checked without stepping a frame, so the
        // rectangles must follow the new size by themselves.
        Show(game, screen);

        var problems = new StringBuilder();
        foreach (var (width, height) in Windows)
        {
            game.World.Screen.Resize(width, height);
            Check(game.World, $"{width}x{height}", problems);
        }

        Assert.True(problems.Length == 0, $"{screen} screen:\n{problems}");
    }

    /// <summary>
    /// The first step lets the scene start before anything is looked up or played, and the last one
    /// lets the opened screen take effect before it is measured. The asserts in "win" and "lose"
    /// make sure the attempt ended as intended, since otherwise the wrong screen would be checked.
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
                // Shown on purpose, so that its box is checked against the rest of the in-game
                // screen.
                GameAudio.Ensure(game.World).Indicator.Show(true);
                break;
            case "win":
                game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
                game.Play(TouchPlan.StartThen());
                Assert.False(game.Globals.LevelWasFailed());
                break;
            case "lose":
                game.Play(TouchPlan.StartThen());
                Assert.True(game.Globals.LevelWasFailed());
                break;
            case "pause":
                game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
                game.World.FindObjectOfType<PauseMenu>()!.Open();
                break;
            default:
                // Found even while its object is inactive, as a closed menu may be.
                game.World.FindObjectOfType<LevelSelect>(includeInactive: true)!.Open();
                break;
        }

        game.Step();
    }

    /// <summary>
    /// Clearing the boxes at a backdrop removes the roots below it from the window and overlap
    /// checks only. Texts that did not fit there have already been reported and stay in the
    /// problems.
    /// </summary>
    private static void Check(World world, string window, StringBuilder problems)
    {
        var screenRect = new PixelRect(0, 0, world.Screen.Width, world.Screen.Height);
        var boxes = new List<(SceneObject Owner, PixelRect Rect)>();
        foreach (var root in world.Ui.RootsInDrawOrder)
        {
            if (HasBackdrop(root))
            {
                // A menu drawn over the whole window puts what lies below out of play.
                boxes.Clear();
            }

            Collect(root.SceneObject, root, boxes, window, problems);
        }

        foreach (var (owner, rect) in boxes)
        {
            if (rect.X < -Tolerance || rect.Y < -Tolerance || rect.XMax > screenRect.XMax + Tolerance || rect.YMax > screenRect.YMax + Tolerance)
            {
                problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: {Path(owner)} {Show(rect)} leaves the window");
            }
        }

        // Starting j after i visits each pair once and never compares a box with itself. A box
        // inside its own ancestor's box is meant to overlap it, so such pairs are skipped.
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra) = boxes[i];
                var (b, rb) = boxes[j];
                if (Overlap(ra, rb) && !IsAncestor(a, b) && !IsAncestor(b, a))
                {
                    problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: {Path(a)} {Show(ra)} overlaps {Path(b)} {Show(rb)}");
                }
            }
        }
    }

    /// <summary>
    /// The boxes that must stay apart: buttons, the extent of texts outside buttons, and shapes with no text inside
    /// (the progress bar). Backdrops as large as the window and panels that hold text are backgrounds.
    /// </summary>
    private static void Collect(SceneObject obj, UiRoot root, List<(SceneObject, PixelRect)> boxes, string window, StringBuilder problems)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<LayoutRect>() is { } layout)
        {
            var rect = layout.ScreenRect;
            // An object adds at most one box: an enabled button comes first, then a label with
            // text, then a panel. A disabled button falls through to the later cases.
            if (obj.GetComponent<Button>() is { } button && button.IsActiveAndEnabled)
            {
                boxes.Add((obj, rect));
            }
            else if (obj.GetComponent<Label>() is { Text.Length: > 0 } label)
            {
                var extent = TextExtent(label, rect, root.ScaleFactor, out var fits);
                if (!fits)
                {
                    problems.AppendLine(CultureInfo.InvariantCulture, $"{window}: text '{label.Text}' of {Path(obj)} ({Show(extent)}) does not fit its box {Show(rect)}");
                }

                // A button's caption must still fit its box, but the button's own rectangle
                // already stands for it in the overlap check.
                if (obj.GetComponentInParent<Button>() is null)
                {
                    boxes.Add((obj, extent));
                }
            }
            else if (obj.GetComponent<Panel>() is not null && obj.GetComponentInChildren<Label>() is null && rect.Width * rect.Height < 0.9f * root.PixelRect.Width * root.PixelRect.Height)
            {
                boxes.Add((obj, rect));
            }
        }

        // Children are visited even when the object itself added nothing, so the contents of a
        // background panel are still checked.
        foreach (var child in obj.Placement.Children)
        {
            Collect(child.SceneObject, root, boxes, window, problems);
        }
    }

    /// <summary>
    /// Uses the same nine tenths of the root's area below which Collect accepts a panel as a shape:
    /// at 1280x720 that is 829440 of 921600 square pixels.
    /// </summary>
    private static bool HasBackdrop(UiRoot root) =>
        root.SceneObject.GetComponentsInChildren<Panel>().Any(p => p.BlocksPointer && p.GetComponent<LayoutRect>() is { } r &&
            r.ScreenRect.Width * r.ScreenRect.Height >= 0.9f * root.PixelRect.Width * root.PixelRect.Height);

    /// <summary>Where the label's lines are drawn: broken at spaces to the box's width, placed by its alignment.</summary>
    private static PixelRect TextExtent(Label label, PixelRect rect, float scale, out bool fits)
    {
        var size = label.FontSize * scale;
        var font = label.Bold ? Bold : Regular;
        // Without word wrap the width is unlimited, so only line breaks in the text split it.
        // Lines returns at least one entry, which Max below relies on.
        var lines = Lines(label.Text, size, label.WordWrap ? rect.Width : float.PositiveInfinity, font);
        var width = lines.Max(l => font.Width(l, size));
        // The first line takes the text size and each further one the line distance: three lines
        // at size 20 are 20 + 2 * 23.6 = 67.2 high.
        var height = size + (lines.Count - 1) * size * LineSpacing;
        fits = width <= rect.Width + Tolerance && height <= rect.Height + Tolerance;

        // Align counts through a grid of three columns and three rows from the top left: 5 gives
        // column 2 (right) and row 1 (middle). As y grows upwards, the top row hangs from YMax.
        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2, _ => rect.XMax - width };
        var y = row switch { 0 => rect.YMax - height, 1 => rect.Y + (rect.Height - height) / 2, _ => rect.Y };
        return new PixelRect(x, y, width, height);
    }

    /// <summary>
    /// Fills each line with words until the next would pass maxWidth. A single word wider than that
    /// is not broken but keeps its line, so the fit check reports it. An empty paragraph still
    /// counts as a line.
    /// </summary>
    private static List<string> Lines(string text, float size, float maxWidth, FontMetrics font)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Width(candidate, size) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>
    /// The shared part must exceed the tolerance both across and down: x ranges 0-100 and 99.6-150
    /// share 0.4 and pass, whatever their heights.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > Tolerance && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > Tolerance;

    /// <summary>
    /// Starts at the parent, so an object is not its own ancestor.
    /// </summary>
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

    private static string Path(SceneObject obj) => obj.Placement.Parent is { } p ? Path(p.SceneObject) + "/" + obj.Name : obj.Name;

    /// <summary>
    /// Rounds to whole pixels, so a box reported for leaving by 0.6 may look up to a pixel off in
    /// the message.
    /// </summary>
    private static string Show(PixelRect r) => string.Format(CultureInfo.InvariantCulture, "[{0:0},{1:0} {2:0}x{3:0}]", r.X, r.Y, r.Width, r.Height);
}
