/*
 * Checks the debug panel at two levels: the registry, which turns the members of option objects
 * into categories and entries, and the overlay, which shows them as rows in a running world. The
 * private option classes are the input, and their attributes, types and visibility decide what is
 * listed and how. Registry tests read Categories and step entries directly. Overlay tests go
 * through OpenWorld, which joins the same registry to a world with scripted input, and need a
 * frame after a change before the rows show it.
 */
using System.ComponentModel;
using VaultRun.Platform.Debug;
using VaultRun.Platform.UI;
using DisplayNameAttribute = VaultRun.Platform.Debug.DisplayNameAttribute;

namespace VaultRun.Platform.Tests.Debug;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The debug panel lists an option container's instance members.")]
public sealed class DebugPanelTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with an empty
    /// registry. OpenWorld passes this runtime to the world, which is how containers added here
    /// reach the overlay.
    /// </summary>
    private readonly GameRuntime _runtime = new();

    /// <summary>
    /// Shows that members from a base class are listed too; priority 5 puts this one last in its
    /// category.
    /// </summary>
    private class BaseOptions
    {
        [Category("Utils")]
        [Sort(5)]
        public string Inherited => "base";
    }

    private sealed class UtilsOptions : BaseOptions
    {
        // Fields are not listed by the panel, so they count clicks unseen.
        public int Presses;

        [Category("Utils")]
        [Sort(1)]
        public void ResetEverything() => Presses++;

        /// <summary>
        /// With no Sort it ranks as 0: after the -1 entry of the other container and before
        /// ResetEverything at 1.
        /// </summary>
        [Category("Utils")]
        public string VersionNumber => "1.2.3";

        /// <summary>
        /// The using alias above makes this the panel's own DisplayName attribute; LevelOptions
        /// uses the System.ComponentModel one, and both must set the label.
        /// </summary>
        [Category("Utils")]
        [DisplayName("Build")]
        public int BuildNumber => 7;

        [Category("Tuning")]
        [NumberRange(0, 2)]
        [Increment(0.5)]
        public float Speed { get; set; } = 1f;

        [Category("Tuning")]
        public bool Slow { get; set; }

        [Category("Tuning")]
        public IReadOnlyList<string> Recent { get; set; } = new[] { "one", "two" };

        /// <summary>
        /// Left out of the expected listing because it is marked not browsable; NeedsArgument is
        /// left out because a click could not supply its argument.
        /// </summary>
        [Browsable(false)]
        public void NotForThePanel()
        {
        }

        public void NeedsArgument(int value)
        {
        }

        public override string ToString() => "options";
    }

    private sealed class LevelOptions
    {
        public int Clicks;

        [Category("Level")]
        public void NextLevel() => Clicks++;

        [Category("Level")]
        [Sort(1)]
        [System.ComponentModel.DisplayName("Standard Label")]
        public int Standard => 1;

        /// <summary>
        /// Shares a category name with the other container, so entries from both must merge under
        /// one heading, and the negative priority places this one first.
        /// </summary>
        [Category("Utils")]
        [Sort(-1)]
        public string FromTheGame => "game";
    }

    [Fact]
    public void EntriesAreListedByCategoryThenSortPriorityWithTheirLabels()
    {
        _runtime.DebugPanel.AddOptionContainer(new UtilsOptions());
        _runtime.DebugPanel.AddOptionContainer(new LevelOptions());

        var listed = _runtime.DebugPanel.Categories().Select(c => (c.Name, c.Entries.Select(e => (e.Label, e.Kind)).ToArray())).ToArray();

        // Categories follow the order in which they are first met, not the alphabet, so the
        // container added first leads.
        Assert.Equal(["Utils", "Tuning", "Level"], listed.Select(c => c.Name));
        // Priorities run -1, 0, 0, 1, 5, and the two equal ones keep their order of declaration.
        Assert.Equal(
            new[]
            {
                ("From The Game", OptionKind.ReadOnly),
                ("Version Number", OptionKind.ReadOnly),
                ("Build", OptionKind.ReadOnly),
                ("Reset Everything", OptionKind.Action),
                ("Inherited", OptionKind.ReadOnly),
            },
            listed[0].Item2);
        Assert.Equal(new[] { ("Speed", OptionKind.Number), ("Slow", OptionKind.Toggle), ("Recent", OptionKind.List) }, listed[1].Item2);
        Assert.Equal(new[] { ("Next Level", OptionKind.Action), ("Standard Label", OptionKind.ReadOnly) }, listed[2].Item2);
    }

    /// <summary>
    /// A run of capitals stays one word up to the capital that begins the next, so UIScale becomes
    /// UI Scale. Digits stand as their own word. A leading underscore is dropped and later ones
    /// become spaces, without a capital after them.
    /// </summary>
    [Theory]
    [InlineData("RemoveAllSavedData", "Remove All Saved Data")]
    [InlineData("UIScale", "UI Scale")]
    [InlineData("level2Speed", "Level 2 Speed")]
    [InlineData("_hidden_value", "Hidden value")]
    public void LabelsAreMadeFromMemberNames(string name, string label) => Assert.Equal(label, OptionEntry.LabelFromName(name));

    [Fact]
    public void NumbersStepByTheirIncrementWithinTheirRange()
    {
        var options = new UtilsOptions();
        _runtime.DebugPanel.AddOptionContainer(options);
        var speed = _runtime.DebugPanel.Categories().Single(c => c.Name == "Tuning").Entries[0];

        // From 1 with an increment of 0.5, the steps give 1.5, then 2, and the third is held at
        // the maximum of 2.
        speed.Step(+1);
        Assert.Equal(1.5f, options.Speed);
        speed.Step(+1);
        speed.Step(+1);
        Assert.Equal(2f, options.Speed);
        // Four steps down from 2 reach 0; the other two show that the minimum holds.
        for (var i = 0; i < 6; i++)
        {
            speed.Step(-1);
        }

        Assert.Equal(0f, options.Speed);
    }

    /// <summary>
    /// Gives a world on the shared runtime with the panel installed but still closed. Input comes
    /// from the script, so key presses and clicks travel the same way as a player's. One frame runs
    /// before returning, so the overlay has been through a full update.
    /// </summary>
    private (World World, DebugPanelOverlay Panel, ScriptedInput Input) OpenWorld()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, _runtime) { InputSource = input };
        world.Scenes.Register(0, "game", (w, _) => w.CreateObject("level"));
        world.Scenes.LoadImmediately(0);
        var panel = DebugPanel.Install(world);
        world.RunFrames(1);
        return (world, panel, input);
    }

    [Fact]
    public void F1OpensTheWindowWithItsRowsAndAClickedActionRuns()
    {
        var utils = new UtilsOptions();
        var level = new LevelOptions();
        _runtime.DebugPanel.AddOptionContainer(utils);
        _runtime.DebugPanel.AddOptionContainer(level);
        var (world, panel, input) = OpenWorld();
        Assert.False(panel.IsOpen);

        input.Press(Key.F1);
        // The key press is only scripted until a frame samples it, so the window opens here.
        world.Frame(1 / 60.0);

        Assert.True(panel.IsOpen);
        // Lines belonging to a list have a ListOwner and are filtered out. That leaves 13 texts: 6
        // for Utils, 4 for Tuning and 3 for Level, so the two checks below cover them all.
        var texts = panel.Rows.Where(r => r.ListOwner is null).Select(r => r.Text).ToArray();
        Assert.Equal(["Utils", "From The Game", "Version Number", "Build", "Reset Everything", "Inherited", "Tuning", "Speed", "Slow", "Recent"], texts.Take(10));
        Assert.Equal(["Level", "Next Level", "Standard Label"], texts[^3..]);
        Assert.Equal("1.2.3", panel.Rows.Single(r => r.Text == "Version Number").Value!.Text);

        var reset = panel.Rows.Single(r => r.Text == "Reset Everything").Button!;
        // Clicks at the button's place on screen, so layout and hit testing are covered as well as
        // the action.
        input.Click(world, reset.GetComponent<LayoutRect>()!.ScreenRect);
        Assert.Equal(1, utils.Presses);

        // The list's lines push the last category onto the second page.
        var next = panel.Rows.Single(r => r.Text == "Next Level").Button!;
        // The button object exists already, but its row is on a page not shown, so a click at its
        // place must not reach it.
        input.Click(world, next.GetComponent<LayoutRect>()!.ScreenRect);
        Assert.Equal(0, level.Clicks);
        var pageForward = panel.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Next");
        input.Click(world, pageForward.GetComponent<LayoutRect>()!.ScreenRect);
        // Pages count from 0, so 1 is the second page.
        Assert.Equal(1, panel.Page);
        input.Click(world, next.GetComponent<LayoutRect>()!.ScreenRect);
        Assert.Equal(1, level.Clicks);

        input.Click(world, panel.ToggleButton!.GetComponent<LayoutRect>()!.ScreenRect);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void ValuesAreRefreshedEveryFrameAndSwitchesWork()
    {
        var options = new UtilsOptions();
        _runtime.DebugPanel.AddOptionContainer(options);
        var (world, panel, _) = OpenWorld();
        panel.Open();

        var speed = panel.Rows.Single(r => r.Text == "Speed");
        var slow = panel.Rows.Single(r => r.Text == "Slow");
        Assert.Equal("1", speed.Value!.Text);
        Assert.Equal("False", slow.Value!.Text);
        // The list shows an empty line after its two items, so it has more lines than content and
        // a list can change length without new rows.
        Assert.Equal(["one", "two", ""], panel.Rows.Where(r => r.ListOwner is not null).Take(3).Select(r => r.Value!.Text));

        // Clicking a number's button steps it up, so two clicks take Speed from 1 to 2.
        speed.Button!.Click();
        speed.Button.Click();
        slow.Button!.Click();
        // One item replaces two, so the second line must turn blank and not keep its old text.
        options.Recent = new[] { "three" };
        // The row objects taken above stay in use; this frame writes the new values into them.
        world.Frame(1 / 60.0);

        Assert.Equal(2f, options.Speed);
        Assert.Equal("2", speed.Value.Text);
        Assert.True(options.Slow);
        Assert.Equal("True", slow.Value.Text);
        Assert.Equal(["three", ""], panel.Rows.Where(r => r.ListOwner is not null).Take(2).Select(r => r.Value!.Text));
    }

    [Fact]
    public void TheOverlaySurvivesSceneLoadsAndRebuildsWhenTheRegistryChanges()
    {
        var (world, panel, _) = OpenWorld();
        panel.Open();
        // Nothing has been registered, so the open panel has no rows, not even a heading.
        Assert.Empty(panel.Rows);

        world.Scenes.LoadScene(0);
        world.RunFrames(3);
        Assert.False(panel.IsDestroyed);
        // Installing again must hand back the same overlay, or a world would end up with two.
        Assert.Same(panel, DebugPanel.Install(world));
        Assert.True(panel.SceneObject.GetComponent<UiRoot>()!.SortOrder >= DebugPanelOverlay.OverlaySortOrder);

        // The container is added while the panel is open; the next frame must notice and build its
        // rows without a reopen.
        _runtime.DebugPanel.AddOptionContainer(new LevelOptions());
        world.Frame(1 / 60.0);
        Assert.Contains(panel.Rows, r => r.Text == "Next Level");
    }

    /// <summary>
    /// Its 25 properties have no category of their own and fall under one shared heading, which
    /// makes 26 rows.
    /// </summary>
    private sealed class ManyOptions
    {
        public int A0 => 0; public int A1 => 1; public int A2 => 2; public int A3 => 3; public int A4 => 4;
        public int A5 => 5; public int A6 => 6; public int A7 => 7; public int A8 => 8; public int A9 => 9;
        public int B0 => 0; public int B1 => 1; public int B2 => 2; public int B3 => 3; public int B4 => 4;
        public int B5 => 5; public int B6 => 6; public int B7 => 7; public int B8 => 8; public int B9 => 9;
        public int C0 => 0; public int C1 => 1; public int C2 => 2; public int C3 => 3; public int C4 => 4;
    }

    [Fact]
    public void RowsBeyondOnePageWaitOnTheNextPage()
    {
        _runtime.DebugPanel.AddOptionContainer(new ManyOptions());
        var (_, panel, _) = OpenWorld();
        panel.Open();

        Assert.Equal(26, panel.Rows.Count);
        Assert.Equal(2, panel.PageCount);
        // Rows for all pages are built up front and paging only switches them on or off, so the
        // last row exists while it is hidden.
        Assert.True(panel.Rows[panel.RowsPerPage - 1].SceneObject.ActiveSelf);
        Assert.False(panel.Rows[^1].SceneObject.ActiveSelf);

        panel.ShowPage(1);
        Assert.True(panel.Rows[^1].SceneObject.ActiveSelf);
        Assert.False(panel.Rows[0].SceneObject.ActiveSelf);
    }
}
