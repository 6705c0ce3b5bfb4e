/*
 * Checks when a world's ButtonClicked event fires relative to a button's own listeners. Both tests
 * build the same one-button world and get its heard list, which the event handler and the button's
 * listener append to in call order, so a single list comparison covers both count and order.
 * Clicks arrive two ways, through scripted pointer input and through a direct Click call.
 */
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Tests.UI;

public class ButtonClickedTests
{
    private static (World World, Button Button, List<string> Heard) BuildWorld()
    {
        var heard = new List<string>();
        Button? button = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "ui", (w, _) =>
        {
            var root = w.CreateObject("Root");
            root.AddComponent<UiRoot>();
            var obj = w.CreateObject("Ok", root.Placement);
            obj.AddComponent<LayoutRect>().SetAnchoredBox(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(200, 80));
            button = obj.AddComponent<Button>();
            button.AddListener(() => heard.Add("action"));
        });
        // The scene builder assigns button only while it runs, so the load has to come before the
        // event subscription and the return.
        world.Scenes.LoadImmediately(0);
        world.Ui.ButtonClicked += b => heard.Add("clicked " + b.Name);
        return (world, button!, heard);
    }

    [Fact]
    public void EveryClickIsAnnouncedOnceBeforeTheButtonsOwnActions()
    {
        var (world, button, heard) = BuildWorld();
        var input = new ScriptedInput();
        world.InputSource = input;

        input.Click(world, button.GetComponent<LayoutRect>()!.ScreenRect);
        button.Click();

        Assert.Equal(["clicked Ok", "action", "clicked Ok", "action"], heard);
    }

    [Fact]
    public void AButtonThatCannotBeClickedIsNotAnnounced()
    {
        var (world, button, heard) = BuildWorld();
        var input = new ScriptedInput();
        world.InputSource = input;

        button.Interactable = false;
        input.Click(world, button.GetComponent<LayoutRect>()!.ScreenRect);
        button.Click();
        // Clickable again, so that the remaining steps can fail to click only for their own
        // reason: a press begun elsewhere, then an inactive object.
        button.Interactable = true;

        // A press outside the button, released over it, is no click either.
        input.PointerPosition = new System.Numerics.Vector2(5, 5);
        input.PointerHeld = true;
        world.Frame(1 / 60.0);
        var rect = button.GetComponent<LayoutRect>()!.ScreenRect;
        // Centre of the button, with y subtracted from the screen height because the rect and the
        // pointer measure it from opposite edges.
        input.PointerPosition = new System.Numerics.Vector2(rect.X + rect.Width / 2, world.Screen.Height - (rect.Y + rect.Height / 2));
        input.PointerHeld = false;
        world.Frame(1 / 60.0);

        button.SceneObject.SetActive(false);
        button.Click();

        Assert.Empty(heard);
    }
}
