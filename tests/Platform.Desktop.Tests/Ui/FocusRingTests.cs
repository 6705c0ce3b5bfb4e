/*
 * Presses the Right arrow a given number of times in a FocusChild window, then looks for gold
 * pixels around each button in the screenshot. The child gets the press count as an argument and
 * makes the presses itself, so the test sees only the final picture. GoldAround works out each
 * button's place from FocusChild's own offsets and size.
 */
using System.Diagnostics;
using System.Globalization;

namespace VaultRun.Platform.Desktop.Tests.Ui;

/// <summary>The keys' focus is drawn in the window: a gold ring round the focused button, and only there.</summary>
[Collection(ProcessWide.Name)]
public sealed class FocusRingTests
{
    /// <summary>
    /// A ringed index of -1 matches no button, so neither may show gold. The third press finds no
    /// button further right, and the ring must stay on button 1.
    /// </summary>
    [FrameFailureTests.VirtualScreenTheory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void TheRingFollowsTheArrowsAndIsAbsentUntilTheFirstPress(int presses, int ringed)
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-focus-").FullName;
        try
        {
            var path = Path.Combine(folder, "focus.png");
            var (code, output, errors) = VirtualScreen.RunWindowChild(640, 360, new ProcessStartInfo("dotnet", [typeof(FocusRingTests).Assembly.Location, FocusChild.Mode, path, presses.ToString(CultureInfo.InvariantCulture)]));
            Assert.True(code == 0, output + errors);
            var pixels = ScreenImages.Pixels(path, 640, 360);
            for (var i = 0; i < FocusChild.Offsets.Length; i++)
            {
                var gold = GoldAround(pixels, i);
                Assert.True(i == ringed ? gold > 150 : gold == 0, $"button {i}: {gold} gold pixels around it after {presses} presses");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Gold pixels in a band just outside button <paramref name="index"/> (the layout is drawn at half size in a 640 x 360 window).</summary>
    private static int GoldAround(Raylib_cs.Color[] pixels, int index)
    {
        // Offsets are halved once for the window's scale; sizes are quartered, for the scale and
        // again for a half extent. Button 0 gets centre 195, halfW 50 and halfH 22.5, so x runs
        // from 137 to 253.
        var centreX = 320 + FocusChild.Offsets[index].X / 2;
        var halfW = FocusChild.ButtonSize.X / 4;
        var halfH = FocusChild.ButtonSize.Y / 4;
        var count = 0;
        for (var y = (int)(180 - halfH - 8); y <= 180 + halfH + 8; y++)
        {
            for (var x = (int)(centreX - halfW - 8); x <= centreX + halfW + 8; x++)
            {
                // Leaves out the button's face but keeps its outermost pixel, where the ring may
                // round inwards.
                var inside = Math.Abs(x - centreX) < halfW - 1 && Math.Abs(y - 180) < halfH - 1;
                var c = pixels[y * 640 + x];
                if (!inside && c.R > 200 && c.G > 170 && c.B < 120)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
