using System.Globalization;
using System.Numerics;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Tests.Ui;

/// <summary>
/// A window with two buttons side by side, left and right, over the empty scene; a number of presses of the Right
/// arrow go into the window's own input from frame 5 on, one every few frames, and a screenshot follows the last frame.
/// </summary>
internal static class FocusChild
{
    public const string Mode = "focus";

    public static readonly Vector2 ButtonSize = new(200, 90);

    /// <summary>Authored offsets of the two buttons from the middle of a 1280 x 720 layout.</summary>
    public static readonly Vector2[] Offsets = [new(-250, 0), new(250, 0)];

    /// <summary>Arguments: screenshot path, presses of the Right arrow.</summary>
    public static int Run(string[] args)
    {
        var presses = int.Parse(args[1], CultureInfo.InvariantCulture);
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "Focus", (w, _) =>
        {
            var root = w.CreateObject("Root");
            root.AddComponent<UiRoot>();
            foreach (var offset in Offsets)
            {
                var obj = w.CreateObject("Button", root.Placement);
                obj.AddComponent<LayoutRect>().SetAnchoredBox(new Vector2(0.5f, 0.5f), ButtonSize, offset);
                obj.AddComponent<Panel>().Color = new Color(0.2f, 0.3f, 0.6f);
                obj.AddComponent<Button>();
            }
        });
        world.Scenes.LoadImmediately(0);
        if (!DesktopOptions.TryParse(["--screenshot", args[0], "--frames", "30", "--width", "640", "--height", "360", "--msaa", "0"], out var options, out _, out var error))
        {
            Console.Error.WriteLine(error);
            return 64;
        }

        return new DesktopHost(options) { WrapInput = devices => new Arrows(devices, presses) }.Run(world);
    }

    /// <summary>The window's input with Right arrow presses added on frames 5, 9, 13 and so on.</summary>
    private sealed class Arrows(IInputSource devices, int presses) : IInputSource
    {
        private int _frame;

        public void Sample(InputState input, ScreenInfo screen)
        {
            devices.Sample(input, screen);
            if (_frame >= 5 && (_frame - 5) % 4 == 0 && (_frame - 5) / 4 < presses)
            {
                input.PressKey(Key.Right);
            }

            _frame++;
        }
    }
}
