/*
 * Drives a headless game step by step and checks what surrounds an attempt: the analytics events,
 * the stored level index and the views on screen. The stored index counts from 0 and the shown
 * level is that index plus one, which most of the level checks rest on. A level change takes
 * effect by reloading the scene, so tests step the game after asking for one and fetch
 * game.Manager again rather than reuse the old one. Analytics tests put a recording wrapper behind
 * a real AnalyticsManager.
 */
using Quillmark.Analytics;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Composition;

/// <summary>The game flow around an attempt: analytics, the level index across reloads, debug keys and the screens.</summary>
public sealed class FlowTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A bare track 120 units long, so nothing ends the run while the hint is being timed.
    /// </summary>
    private const string LongFlatLevel =
        "{ \"name\": \"Long\", \"start\": 0, \"track\": [ { \"from\": -6, \"to\": 120 } ], \"goal\": { \"platforms\": [ { \"from\": 120, \"to\": 124 } ] } }";

    /// <summary>
    /// Keeps events as text in the order sent, so a test can compare the whole list and catch
    /// duplicates as well as gaps.
    /// </summary>
    private sealed class RecordingWrapper : IGameAnalyticsWrapper
    {
        public List<string> Events { get; } = new();

        public void Instantiate(string? customUserId)
        {
        }

        public void SendProgressEvent(GAProgression status, string? progress, int? score = null) => Events.Add($"{status} {progress}");

        public void SendDesignEvent(string? eventName, float? eventValue = null) => Events.Add("design " + eventName);
    }

    /// <summary>
    /// Call it right after the game is created and before the first step, so that the start event
    /// reaches this wrapper. The manager is initialised before it is handed over.
    /// </summary>
    private RecordingWrapper Analytics(HeadlessGame game)
    {
        var wrapper = new RecordingWrapper();
        var manager = new AnalyticsManager(AnalyticsSettings.Of(_fx.Runtime), wrapper, _fx.Runtime);
        manager.QuillmarkInitialize(true, "tester");
        game.Manager.Construct(manager);
        return wrapper;
    }

    [Fact]
    public void TheEndEventIsSentOnceOneStepAfterTheLevelEnds()
    {
        using var game = _fx.Start(0);
        var events = Analytics(game);

        game.Play(TouchPlan.StartThen());
        // The extra steps give a second end event time to appear; the full list below would show
        // it.
        game.Step(100);

        Assert.Equal(["Start level_0001", "Fail level_0001"], events.Events);
    }

    [Fact]
    public void TheStartEventIsSentWhenTheLevelIsShownBeforeAnyTouch()
    {
        // The manager is shared class-wide: give it before the scene starts, as the container does.
        var wrapper = new RecordingWrapper();
        var manager = new AnalyticsManager(AnalyticsSettings.Of(_fx.Runtime), wrapper, _fx.Runtime);
        manager.QuillmarkInitialize(true, "tester");
        // This game only hands over the manager. It is never stepped and is disposed before the
        // second one starts, so the single event expected comes from the second.
        using (var first = _fx.Start(4))
        {
            first.Manager.Construct(manager);
        }

        using var game = _fx.Start(4);
        game.Step();

        Assert.Equal(["Start level_0005"], wrapper.Events);
    }

    [Fact]
    public void NextLevelStoresTheIndexPlusOneAndReloads()
    {
        using var game = _fx.StartStored(1);
        game.Step();
        var before = game.Manager;

        game.Manager.OnNextLevel();
        game.Step(2);

        Assert.Equal(2, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        // Reload reads the preferences from storage again, so the second check proves that the
        // index was saved, not just set in memory.
        _fx.Runtime.Preferences.Reload();
        Assert.Equal(2, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        // The reload destroys the old manager, which is why the reference was taken before the
        // call.
        Assert.True(before.IsDestroyed);
        Assert.Equal(3, game.Globals.currentLevel);
    }

    // "--level 2147483647" reported level_-2147483648, and a win then stored a negative index.
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(LevelManager.MaxLevelIndex)]
    public void TheLevelIndexStopsShortOfOverflowing(int stored)
    {
        // The shown level is the index plus one, so the index has to stay below int.MaxValue. Both
        // rows show int.MaxValue, and asking for the next level leaves the index at MaxLevelIndex
        // instead of wrapping to a negative number.
        using var game = _fx.StartStored(stored);
        game.Step();
        Assert.Equal(int.MaxValue, game.Globals.currentLevel);

        game.Manager.OnNextLevel();
        game.Step(2);

        Assert.Equal(LevelManager.MaxLevelIndex, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        Assert.Equal(int.MaxValue, game.Globals.currentLevel);
    }

    [Fact]
    public void PreviousLevelAtTheFirstWrapsToTheLastTemplate()
    {
        using var game = _fx.StartStored(0);
        game.Step();
        var count = _fx.Levels.Current.levels.Length;

        game.Manager.OnPrevLevel();
        game.Step(2);

        // Going back from index 0 gives count - 1, not -1, and the last template is shown as level
        // number count.
        Assert.Equal(count - 1, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        Assert.Equal(count, game.Globals.currentLevel);
    }

    [Fact]
    public void AnIndexPastTheListPlaysTheFirstTemplateUnderItsOwnNumber()
    {
        var count = _fx.Levels.Current.levels.Length;
        // The valid indices end at count - 1, so this is the first one past the list: the template
        // starts over while the number goes on.
        using var game = _fx.Start(count);
        game.Step();

        Assert.Equal(count + 1, game.Globals.currentLevel);
        Assert.Equal(((LevelTemplate)_fx.Levels.Current.levels[0]).Data.Name, game.Manager.CurrentLevelObject!.LevelName);
    }

    /// <summary>
    /// All rows start from index 3, shown as 4: R keeps it, N moves to 4 and P to 2.
    /// </summary>
    [Theory]
    [InlineData(Key.R, 3, 4)]
    [InlineData(Key.N, 4, 5)]
    [InlineData(Key.P, 2, 3)]
    public void TheDebugKeysRestartAdvanceAndGoBack(Key key, int storedIndex, int shownLevel)
    {
        using var game = _fx.StartStored(3);
        game.Step();
        var before = game.Manager;

        game.Input.PressKey(key);
        game.Step(2);

        // For R the index does not change, so the destroyed manager is the only sign that a
        // restart took place.
        Assert.True(before.IsDestroyed);
        Assert.Equal(storedIndex, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        Assert.Equal(shownLevel, game.Globals.currentLevel);
    }

    [Fact]
    public void TheTutorialHintStaysThenFadesThenHides()
    {
        using var game = _fx.StartCustom(LongFlatLevel);
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.InGame);
        var hint = game.World.FindObjectOfType<UIFade>()!;
        var renderer = hint.GetComponent<UiRenderer>()!;

        // Shown for 3 s, faded over 1 s (at 50 frames a second), then hidden a frame later.
        game.Step(148);
        // Steps are counted from the start of play, 0.02 s each: 148 is 2.96 s, still fully shown;
        // 152 is 3.04 s, just into the fade; 177 is 3.54 s, about half faded; 205 is 4.1 s, past
        // the end.
        Assert.Equal(1f, renderer.Alpha);
        game.Step(4);
        Assert.InRange(renderer.Alpha, 0.9f, 0.99f);
        game.Step(25);
        Assert.InRange(renderer.Alpha, 0.35f, 0.65f);
        game.Step(28);
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.Equal(0f, renderer.Alpha);
    }

    [Fact]
    public void TheWinTextIsFormattedOnceWithTheLevelNumber()
    {
        using var game = _fx.Start(6);
        game.Step();
        // Triggering the goal platform by hand lets the level end as won without a run that has to
        // reach it.
        game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);

        var win = game.World.FindObjectOfType<WinView>()!;
        Assert.Equal("LEVEL 7 COMPLETE!", win._levelCompleted.Text);

        // Shown again in the same scene, the text keeps the number: the placeholder is gone.
        win.SceneObject.SetActive(false);
        // A number that differs from the level played: if the text were formatted again on being
        // shown, it would read 99.
        game.Globals.currentLevel = 99;
        win.SceneObject.SetActive(true);
        Assert.Equal("LEVEL 7 COMPLETE!", win._levelCompleted.Text);
    }

    [Fact]
    public void TheEndScreenButtonsWorkWithThePointer()
    {
        using var game = _fx.StartStored(0);
        game.Step();
        game.Manager.CurrentLevelObject!.GetGoal()!.Platforms[0].Trigger();
        game.Input.Plan = TouchPlan.StartThen();
        GameFixture.StepUntil(game, g => g.Manager.State == GameManager.GameState.End);
        // The touch plan is taken away before the pointer is driven by hand, so the only press
        // from here on is the test's own.
        game.Input.Plan = TouchPlan.None;
        game.Step(2);
        var next = game.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "NextLevel");
        // The rectangle's y counts from the bottom, hence the flip below: in a window 1000 high, a
        // button at y 100 and 50 high has its centre at 125, which is 875 for the pointer.
        var rect = next.GetComponent<LayoutRect>()!.ScreenRect;

        // Pointer positions count from the top left of the window.
        game.Input.PointerPosition = new System.Numerics.Vector2(rect.X + rect.Width / 2, game.World.Screen.Height - (rect.Y + rect.Height / 2));
        // The click is a press held for one step and then let go; the steps after it leave time
        // for the next level to load.
        game.Input.Hold = true;
        game.Step();
        game.Input.Hold = false;
        game.Step(3);

        Assert.Equal(1, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
        Assert.Equal(2, game.Globals.currentLevel);
    }
}
