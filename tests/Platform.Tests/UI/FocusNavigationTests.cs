/*
 * Plays scripted keys, pad buttons and pointer moves into a small menu, then checks where the
 * focus is, whether it shows and what was clicked. The nested Menu builds a world with one scene
 * and runs a first frame; after that a test changes the input and runs a frame for it to take
 * effect. Menu.Focus is null while the focus is hidden, so tests that care about the button behind
 * a hidden focus read World.Ui.FocusedButton instead. Tests with a second layer add it through the
 * constructor's callback, with a higher sort order than the menu's 10.
 */
using System.Numerics;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Tests.UI;

/// <summary>
/// The keys' and pads' focus: it walks a menu by direction, presses the focused button, shows only to a player using
/// keys or a pad, and stays in the layer a click could reach.
/// </summary>
public class FocusNavigationTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// A small menu, centred offsets in authored pixels: Top over a row of Left and Right (Right a little lower and
    /// farther), Locked (not interactable) under Left, Bottom at the foot.
    /// </summary>
    private sealed class Menu
    {
        public readonly World World = new(new WorldSettings { RethrowComponentErrors = true });
        public readonly ScriptedInput Input = new();
        public readonly List<string> Clicked = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public SceneObject Root = null!;

        /// <summary>
        /// The optional callback runs during the scene load, after the menu's own buttons exist, so
        /// extra roots are in place before the first frame.
        /// </summary>
        public Menu(int sortOrder = 10, Action<World>? more = null)
        {
            World.Scenes.Register(0, "ui", (w, _) =>
            {
                Root = w.CreateObject("Menu");
                Root.AddComponent<UiRoot>().SortOrder = sortOrder;
                Add(w, Root, "Top", new Vector2(0, 200));
                Add(w, Root, "Left", new Vector2(-150, 0));
                Add(w, Root, "Right", new Vector2(250, -20));
                Add(w, Root, "Locked", new Vector2(-150, -120)).Interactable = false;
                Add(w, Root, "Bottom", new Vector2(0, -240));
                more?.Invoke(w);
            });
            // The load must have run the callback above by the time the constructor returns: Root,
            // Buttons and the objects that tests create in their own callback are used straight
            // afterwards.
            World.Scenes.LoadImmediately(0);
            World.InputSource = Input;
            World.Frame(Frame);
        }

        /// <summary>
        /// The offset is from the parent's centre with y pointing up, so Top is at 200 and Bottom
        /// at -240. The name is both the key in Buttons and the entry a click adds to Clicked, so
        /// names must differ within a test.
        /// </summary>
        public Button Add(World w, SceneObject parent, string name, Vector2 offset)
        {
            var obj = w.CreateObject(name, parent.Placement);
            obj.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0.5f), new Vector2(160, 60), offset);
            var button = obj.AddComponent<Button>();
            button.AddListener(() => Clicked.Add(name));
            Buttons[name] = button;
            return button;
        }

        /// <summary>
        /// Each key gets a frame of its own, so two Downs count as two separate presses.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            foreach (var key in keys)
            {
                Input.Press(key);
                World.Frame(Frame);
            }
        }

        public string? Focus => World.Ui.FocusVisible ? World.Ui.FocusedButton!.Name : null;
    }

    /// <summary>
    /// The first key, arrow or Enter, only shows the focus on Top. The second Down picks Left, 150
    /// across and 200 down, over Right at 250 across and 220 down. A third passes over Locked,
    /// which lies between Left and Bottom but cannot be pressed. Up from Top finds nothing and
    /// stays there.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("Down", "Top")]
    [InlineData("Down Down", "Left")]
    [InlineData("Down Down Right", "Right")]
    [InlineData("Down Down Right Left", "Left")]
    [InlineData("Down Down Down", "Bottom")]
    [InlineData("Down Up", "Top")]
    [InlineData("Right Right Down Down Down Down", "Bottom")]
    [InlineData("Enter", "Top")]
    public void ArrowsWalkTheMenuToTheNearestButtonThatWaySkippingWhatCannotBePressed(string keys, string? focused)
    {
        var menu = new Menu();
        // The empty case splits into no keys at all, so the menu is seen after its first frame
        // with the focus still hidden.
        menu.Keys(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray());

        Assert.Equal(focused, menu.Focus);
        Assert.Empty(menu.Clicked);
    }

    [Fact]
    public void EnterAndThePadsBottomButtonPressTheFocusedButtonOnceAndThePressIsNotTheGamesTouch()
    {
        var menu = new Menu();
        // The first Down shows Top, the second moves to Left, and Enter clicks it.
        menu.Keys(Key.Down, Key.Down, Key.Enter);
        Assert.Equal(["Left"], menu.Clicked);

        menu.Input.Press(PadButton.Down);
        menu.World.Frame(Frame);
        menu.Input.Hold(PadButton.FaceDown, true);
        menu.World.Frame(Frame);
        Assert.Equal(["Left", "Bottom"], menu.Clicked);
        Assert.True(menu.World.Input.PointerHeld);
        // The press still counts as a held pointer, but it is marked as captured, which is how the
        // game can tell that the menu took it.
        Assert.True(menu.World.Input.PointerCaptured);

        // Held on, the same press clicks nothing more.
        menu.World.RunFrames(5, Frame);
        Assert.Equal(2, menu.Clicked.Count);
    }

    [Fact]
    public void WhileTheFocusIsHiddenThePadsBottomButtonIsTheTouchAndNeverClicksWhatTheCursorRestsOn()
    {
        var menu = new Menu();
        var top = menu.Buttons["Top"].GetComponent<LayoutRect>()!.ScreenRect;
        // The pointer's y runs the opposite way to ScreenRect's, hence the subtraction: on a
        // screen 1080 high, a button centred at 300 is pointed at with 780.
        menu.Input.PointerPosition = new Vector2(top.X + top.Width / 2, menu.World.Screen.Height - (top.Y + top.Height / 2));
        menu.World.Frame(Frame);

        menu.Input.Hold(PadButton.FaceDown, true);
        menu.World.Frame(Frame);
        Assert.True(menu.World.Input.PointerWentDown);
        // The press has no place on the screen, so it must not be matched with the button under
        // the cursor and stays uncaptured for the game.
        Assert.True(menu.World.Input.PointerPressUnplaced);
        Assert.False(menu.World.Input.PointerCaptured);
        menu.Input.Hold(PadButton.FaceDown, false);
        menu.World.Frame(Frame);

        // The space bar stands for the touch in the same way.
        menu.World.Input.PressPointerUnplaced();
        menu.World.Frame(Frame);

        // Covers both presses above: the cursor rested on Top throughout, and neither clicked it
        // or brought up the focus.
        Assert.Empty(menu.Clicked);
        Assert.Null(menu.Focus);
    }

    [Fact]
    public void MovingOrClickingTheMouseHidesTheFocusAndTheNextArrowShowsItAgainWhereItWas()
    {
        var menu = new Menu();
        menu.Keys(Key.Down, Key.Down);
        Assert.Equal("Left", menu.Focus);

        menu.Input.PointerPosition += new Vector2(30, 0);
        menu.World.Frame(Frame);
        Assert.Null(menu.Focus);

        menu.Keys(Key.Right);
        // The arrow is spent on showing the focus again, so it is still on Left and has not moved
        // to Right.
        Assert.Equal("Left", menu.Focus);

        // Press and release each get a frame, so the world sees a whole click and not just its end
        // state.
        menu.Input.PointerHeld = true;
        menu.World.Frame(Frame);
        menu.Input.PointerHeld = false;
        menu.World.Frame(Frame);
        Assert.Null(menu.Focus);

        // Enter with the focus hidden only shows it.
        menu.Keys(Key.Enter);
        Assert.Equal("Left", menu.Focus);
        Assert.Empty(menu.Clicked);
    }

    [Theory]
    [InlineData("holds the game", true)]
    [InlineData("asks to", true)]
    [InlineData("neither", false)]
    public void AMenuThatAppearsTakesTheFocusOnItsFirstButtonShownAtOnceOnlyWhereItHoldsTheGameOrAsks(string how, bool shown)
    {
        SceneObject? popup = null;
        var menu = new Menu(more: w =>
        {
            popup = w.CreateObject("Popup");
            popup.AddComponent<UiRoot>().SortOrder = 30;
            popup.GetComponent<UiRoot>()!.FocusOnShow = how == "asks to";
            // The popup starts inactive so that the test can choose the frame in which it appears,
            // after the focus is already showing on Left.
            popup.SetActive(false);
        });
        menu.Add(menu.World, popup!, "Yes", new Vector2(-100, 0));
        menu.Add(menu.World, popup!, "No", new Vector2(100, 0));
        menu.Keys(Key.Down, Key.Down);
        Assert.Equal("Left", menu.Focus);

        popup!.SetActive(true);
        if (how == "holds the game")
        {
            // The hold is taken in this test's name, and the same object has to be passed to
            // ReleaseGame later.
            menu.World.HoldGame(this);
        }

        menu.World.Frame(Frame);
        // The focus moves to Yes in all three cases; only whether it shows differs. With neither
        // reason it goes from showing on Left to hidden on Yes.
        Assert.Equal("Yes", menu.World.Ui.FocusedButton!.Name);
        Assert.Equal(shown ? "Yes" : null, menu.Focus);

        // Behind it the first menu cannot be reached; when it goes, the focus starts over at the top there.
        menu.Keys(Key.Down, Key.Right, Key.Right);
        // The same keys end on No in every case. If Yes was showing, Down finds nothing below it;
        // if it was hidden, Down only shows it. The first Right then reaches No and the second has
        // nowhere to go.
        Assert.Equal("No", menu.Focus);
        popup.SetActive(false);
        // This also runs in the cases that never took a hold, so releasing without one must do no
        // harm.
        menu.World.ReleaseGame(this);
        menu.World.Frame(Frame);
        // The focus had been on Left before the popup came, but that place is not remembered.
        Assert.Equal("Top", menu.World.Ui.FocusedButton!.Name);
    }

    [Fact]
    public void AMousePlayerSeesNoFocusWhenAMenuAppearsAndButtonsUnderABackdropTakeNone()
    {
        SceneObject? backdrop = null;
        var menu = new Menu(more: w =>
        {
            var cover = w.CreateObject("Cover");
            cover.AddComponent<UiRoot>().SortOrder = 40;
            backdrop = w.CreateObject("Backdrop", cover.Placement);
            backdrop.AddComponent<LayoutRect>();
            backdrop.AddComponent<Panel>().BlocksPointer = true;
            backdrop.SetActive(false);
        });
        // In the test above a hold made the focus show, but there keys had been pressed before.
        // Here no key has been used yet, so it must stay hidden.
        menu.World.HoldGame(this);
        menu.World.Frame(Frame);
        Assert.Null(menu.Focus);

        backdrop!.SetActive(true);
        menu.Keys(Key.Down, Key.Enter);
        // The focus must be absent, not merely hidden: the backdrop at sort order 40 blocks the
        // menu at 10, so no button there can take the focus or be clicked by Enter.
        Assert.Null(menu.World.Ui.FocusedButton);
        Assert.Empty(menu.Clicked);
    }
}
