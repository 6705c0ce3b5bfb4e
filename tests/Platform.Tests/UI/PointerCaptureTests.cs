/*
 * Holds the pointer over the middle of the screen, where one element sits, and checks whether the
 * world's input reports the press as captured. Each case builds a scene with a single button or
 * panel, presses for two frames, then releases for one.
 */
using System.Numerics;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Tests.UI;

/// <summary>A press on a button or a blocking panel belongs to the UI until released; a press on a plain panel stays the game's.</summary>
public class PointerCaptureTests
{
    [Theory]
    [InlineData("button", true)]
    [InlineData("blocking panel", true)]
    [InlineData("plain panel", false)]
    [InlineData("hidden blocking panel", false)]
    public void APressIsTakenOnlyByWhatBlocksThePointer(string element, bool taken)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "ui", (w, _) =>
        {
            var root = w.CreateObject("Root");
            root.AddComponent<UiRoot>();
            var obj = w.CreateObject("Element", root.Placement);
            obj.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            if (element == "button")
            {
                obj.AddComponent<Button>();
            }
            else
            {
                obj.AddComponent<Panel>().BlocksPointer = element != "plain panel";
                // Only the plain panel gets BlocksPointer false; the hidden one does block but is
                // inactive, so it shows that inactive elements take no press.
                obj.SetActive(element != "hidden blocking panel");
            }
        });
        world.Scenes.LoadImmediately(0);
        // The 200 by 80 box is anchored at the screen's centre, so this position falls inside it.
        var input = new ScriptedInput { PointerPosition = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f) };
        world.InputSource = input;

        input.PointerHeld = true;
        world.Frame(1 / 60.0);
        world.Frame(1 / 60.0);
        Assert.Equal(taken, world.Input.PointerCaptured);

        input.PointerHeld = false;
        world.Frame(1 / 60.0);
        Assert.False(world.Input.PointerCaptured);
    }
}
