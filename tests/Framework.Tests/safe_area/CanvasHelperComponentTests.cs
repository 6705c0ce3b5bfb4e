/*
 * Checks how the safe area of a screen becomes the anchors of a layout rectangle, as fractions of
 * the UI root's size. Most tests size the world's screen first and then call BuildFittedElement,
 * which creates the root, the element and the fitter in one creation scope and returns the
 * rectangle to inspect. The last test calls CanvasHelper directly with a root of no height.
 * Failures must leave the anchors at Untouched and be logged.
 */
using System.Numerics;
using Quillmark.Framework.Utils;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Framework.Tests.SafeArea;

public class CanvasHelperComponentTests
{
    /// <summary>
    /// Neither 0 nor 1, nor a fraction that these tests expect, so a rectangle that was written to
    /// cannot pass for an unchanged one.
    /// </summary>
    private static readonly Vector2 Untouched = new(0.25f, 0.5f);

    private readonly World _world = new(new WorldSettings { RethrowComponentErrors = true });

    /// <summary>A UI root with an element under it that carries the fitter.</summary>
    private LayoutRect BuildFittedElement(bool withRoot = true, bool withRect = true, UiRoot? explicitRoot = null)
    {
        // The scope stays open until ParentCanvas is set, because the fitter has to find the given
        // root when it does its work.
        using (_world.Lifecycle.BeginCreation())
        {
            var canvas = _world.CreateObject("canvas");
            if (withRoot)
            {
                canvas.AddComponent<UiRoot>();
            }

            // Without a rectangle of its own, the fitter's element has a sibling whose rectangle must stay as it is.
            var element = _world.CreateObject("safe", canvas.Placement);
            var holder = withRect ? element : _world.CreateObject("bystander", canvas.Placement);
            var rect = holder.AddComponent<LayoutRect>();
            rect.AnchorMin = Untouched;
            rect.AnchorMax = Untouched;
            // Offsets other than zero let a test show that fitting moves the anchors and leaves
            // the offsets alone.
            rect.OffsetMin = new Vector2(-3, -4);
            rect.OffsetMax = new Vector2(5, 6);

            var fitter = element.AddComponent<CanvasHelperComponent>();
            // Stays null unless a test hands in a root, and the fitter then has to look for one
            // itself.
            fitter.ParentCanvas = explicitRoot;
            return rect;
        }
    }

    [Fact]
    public void SafeAreaOverTheWholeScreenStretchesTheElementFully()
    {
        _world.Screen.Resize(1080, 2400);

        var rect = BuildFittedElement();

        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(-3, -4), rect.OffsetMin);
        Assert.Equal(new Vector2(5, 6), rect.OffsetMax);
    }

    [Fact]
    public void CutOutsBecomeAnchorFractionsOfTheRoot()
    {
        // The rectangle is x, y, width, height, so the far corner is 60 + 960 = 1020 and 0 + 2300
        // = 2300, each divided by the screen size.
        _world.Screen.Resize(1080, 2400, new PixelRect(60, 0, 960, 2300));

        var rect = BuildFittedElement();

        Assert.Equal(new Vector2(60f / 1080f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(1020f / 1080f, 2300f / 2400f), rect.AnchorMax);
        Assert.Equal(0.958f, rect.AnchorMax.Y, 0.001f);
    }

    [Fact]
    public void GivenRootIsUsedInsteadOfSearching()
    {
        _world.Screen.Resize(1000, 1000, new PixelRect(0, 100, 1000, 900));
        UiRoot other;
        using (_world.Lifecycle.BeginCreation())
        {
            other = _world.CreateObject("other canvas").AddComponent<UiRoot>();
        }

        // There is no root above the element, so the result can come only from the one handed in.
        // The lower edge is 100 / 1000 = 0.1 and the upper one (100 + 900) / 1000 = 1.
        var rect = BuildFittedElement(withRoot: false, explicitRoot: other);

        Assert.Equal(new Vector2(0f, 0.1f), rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Theory]
    [InlineData(false, true, "UI root is missing")]
    [InlineData(true, false, "layout rectangle is missing")]
    public void MissingRootOrRectangleIsLoggedAndNothingChanges(bool withRoot, bool withRect, string expected)
    {
        // The safe area is smaller than the screen and the root or rectangle is absent, so a fit
        // done anyway would show in the anchors.
        _world.Screen.Resize(1080, 2400, new PixelRect(0, 0, 1080, 2300));
        using var log = _world.Runtime.Log.Capture();

        var rect = BuildFittedElement(withRoot, withRect);

        Assert.Contains(log.MessagesOf(LogLevel.Error), m => m.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(Untouched, rect.AnchorMin);
        Assert.Equal(Untouched, rect.AnchorMax);
    }

    [Fact]
    public void RootWithoutSizeLeavesTheAnchorsAndWarns()
    {
        LayoutRect rect;
        using (_world.Lifecycle.BeginCreation())
        {
            rect = _world.CreateObject("element").AddComponent<LayoutRect>();
            rect.AnchorMin = Untouched;
            rect.AnchorMax = Untouched;
        }

        using var log = _world.Runtime.Log.Capture();

        // With a root height of 0 the vertical fraction 2300 / 0 has no usable value, so the
        // helper has to give up before it writes either anchor.
        CanvasHelper.ApplySafeArea(new PixelRect(0, 0, 1080, 2300), new PixelRect(0, 0, 1080, 0), rect, "canvas");

        Assert.Single(log.MessagesOf(LogLevel.Warning));
        Assert.Equal(Untouched, rect.AnchorMin);
        Assert.Equal(Untouched, rect.AnchorMax);
    }
}
