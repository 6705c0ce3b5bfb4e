/*
 * Runs StripeChild once plain and once striped, each in its own process, and compares how much of
 * two fixed rectangles is near black in the screenshots. Shot starts the child and reads its PNG
 * back; Dark turns a rectangle into a share from 0 to 1. The rectangles depend on the 640 x 360
 * window and on StripeChild's camera and shapes, so they must change together.
 */
using System.Diagnostics;

namespace VaultRun.Platform.Desktop.Tests.Rendering;

[Collection(ProcessWide.Name)]
public sealed class StripeImageTests
{
    // A striped shape shows dark bands a plain one lacks, on a wall and on water the sky pass would otherwise paint.
    [FrameFailureTests.VirtualScreenFact]
    public void StripedShapesAndWaterShowDarkBandsThatPlainOnesLack()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-stripes-").FullName;
        try
        {
            var plain = Shot(folder, "plain");
            var striped = Shot(folder, "striped");
            foreach (var (name, x0, x1, y0, y1) in new[] { ("wall", 205, 290, 115, 180), ("water", 420, 620, 260, 350) })
            {
                var plainDark = Dark(plain, x0, x1, y0, y1);
                var stripedDark = Dark(striped, x0, x1, y0, y1);
                Assert.True(plainDark < 0.02, $"plain {name}: {plainDark:P1} dark");
                // The upper bound matters too: a shape gone dark all over has no bands and must
                // fail.
                Assert.True(stripedDark is > 0.25 and < 0.75, $"striped {name}: {stripedDark:P1} dark");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The share of the rectangle's pixels that are near black.</summary>
    private static double Dark(Raylib_cs.Color[] pixels, int x0, int x1, int y0, int y1)
    {
        // The far edges x1 and y1 are left out, which matches the divisor below: the wall's
        // rectangle is 85 x 65, or 5525 pixels.
        var dark = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = pixels[y * 640 + x];
                dark += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B < 45 ? 1 : 0;
            }
        }

        return dark / (double)((x1 - x0) * (y1 - y0));
    }

    private static Raylib_cs.Color[] Shot(string folder, string how)
    {
        var path = Path.Combine(folder, how + ".png");
        var (code, output, errors) = VirtualScreen.RunWindowChild(640, 360, new ProcessStartInfo("dotnet", [typeof(StripeImageTests).Assembly.Location, StripeChild.Mode, path, how]));
        Assert.True(code == 0, output + errors);
        return ScreenImages.Pixels(path, 640, 360);
    }
}
