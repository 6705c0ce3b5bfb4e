/*
 * Checks the conversion from layout rectangles, whose Y grows upwards from the bottom edge, to
 * window rectangles measured down from the top left, and the shrinking of a rectangle about its
 * centre. One test converts bare rectangles; another takes them from a LayoutRect tree in a world,
 * so anchoring and flipping are checked together.
 */
using System.Numerics;
using VaultRun.Platform.Desktop.Ui;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Tests.Ui;

public class UiCoordinatesTests
{
    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 720f, 0f, 670f)]
    [InlineData(0f, 670f, 100f, 50f, 720f, 0f, 0f)]
    [InlineData(590f, 300f, 100f, 120f, 720f, 590f, 300f)]
    public void LayoutRectanglesFlipToTheWindowsTopLeftOrigin(float x, float y, float w, float h, float windowHeight, float wx, float wy)
    {
        // The new Y is window height - y - height, such as 720 - 300 - 120 = 300 in the last row;
        // X and the size stay.
        var window = UiCoordinates.ToWindow(new PixelRect(x, y, w, h), windowHeight);
        Assert.Equal(new PixelRect(wx, wy, w, h), window);
    }

    [Fact]
    public void ATopAnchoredBarAndABottomButtonLandWhereTheyAreSeen()
    {
        // The same layout the pointer routing uses: a bar along the top, a button above the bottom edge.
        var world = new World();
        world.Screen.Resize(1280, 720);
        var root = world.CreateObject("root");
        root.AddComponent<UiRoot>();
        var bar = world.CreateObject("bar", root.Placement).AddComponent<LayoutRect>();
        bar.SetStretch(new Vector2(0, 1), new Vector2(1, 1));
        bar.OffsetMin = new Vector2(0, -72);
        var button = world.CreateObject("button", root.Placement).AddComponent<LayoutRect>();
        button.SetAnchoredBox(new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, 90));

        Assert.Equal(new PixelRect(0, 0, 1280, 72), UiCoordinates.ToWindow(bar.ScreenRect, 720));
        // The button's centre is 90 above the bottom edge and half its height is 40, so its top
        // edge is 130 up.
        Assert.Equal(new PixelRect(490, 720 - 130, 300, 80), UiCoordinates.ToWindow(button.ScreenRect, 720));
    }

    [Fact]
    public void ShrinkingKeepsTheCentre()
    {
        // The fraction is of the whole side: 200 loses 20, which is 10 at either end.
        var shrunk = UiCoordinates.Shrink(new PixelRect(0, 0, 200, 100), 0.1f);
        Assert.Equal(new PixelRect(10, 5, 180, 90), shrunk);
    }
}
