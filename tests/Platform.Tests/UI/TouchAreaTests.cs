using System.Numerics;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Tests.UI;

/// <summary>A button drawn smaller than the smallest touch size takes presses around it, the nearest where two meet.</summary>
public class TouchAreaTests
{
    /// <summary>
    /// Two buttons 200 by 20 pixels, their centres 30 pixels apart at y 400 and 370 (origin bottom left), and one
    /// 200 by 80 centred at y 150, on a 1280 by 720 screen at scale 1.
    /// </summary>
    [Theory]
    [InlineData(44f, 419f, "Upper")]
    [InlineData(44f, 423f, null)]
    [InlineData(44f, 387f, "Upper")]
    [InlineData(44f, 383f, "Lower")]
    [InlineData(44f, 104f, null)]
    [InlineData(44f, 150f, "Big")]
    [InlineData(0f, 415f, null)]
    [InlineData(0f, 405f, "Upper")]
    public void APressGoesToTheButtonWhoseTouchAreaHoldsItTheNearestFirst(float minTouch, float y, string? clicked)
    {
        var clicks = new List<string>();
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "ui", (w, _) =>
        {
            var root = w.CreateObject("Root");
            root.AddComponent<UiRoot>();
            foreach (var (name, centre, height) in new[] { ("Upper", 400f, 20f), ("Lower", 370f, 20f), ("Big", 150f, 80f) })
            {
                var obj = w.CreateObject(name, root.Placement);
                obj.AddComponent<LayoutRect>().SetAnchoredBox(Vector2.Zero, new Vector2(200, height), new Vector2(640, centre));
                obj.AddComponent<Button>().AddListener(() => clicks.Add(name));
            }
        });
        world.Scenes.LoadImmediately(0);
        world.Ui.MinTouchSize = minTouch;
        var input = new ScriptedInput();
        world.InputSource = input;

        input.Click(world, new PixelRect(640, y, 0, 0));

        Assert.Equal(clicked is null ? [] : [clicked], clicks);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TheSmallestTouchSizeIsAFiniteNumberOfPixels(float size)
    {
        var world = new World(new WorldSettings());
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Ui.MinTouchSize = size);
    }
}
