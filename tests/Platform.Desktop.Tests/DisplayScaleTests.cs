/*
 * Checks the size a desktop window gets in two steps: the plain arithmetic that fits a wanted size
 * to a monitor, and the size a real window ends up with at a given display scale. The second test
 * starts the test assembly again as a child process on a virtual screen, then judges it by its
 * exit code, its screenshot's size and its icon warnings.
 */
using System.Diagnostics;
using System.Numerics;

namespace VaultRun.Platform.Desktop.Tests;

/// <summary>On a high-DPI display the window opens as large as a player expects, in real pixels, with its icon.</summary>
[Collection(ProcessWide.Name)]
public sealed class DisplayScaleTests
{
    /// <summary>
    /// One factor shrinks both sides, so that neither passes 0.9 of the monitor: for 1920x1080 on
    /// 1280x1024, 1152 / 1920 = 0.6 is smaller than 921.6 / 1080 = 0.85, which gives 1152x648. A
    /// monitor of 0x0 leaves the wanted size as it is.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3840, 2160, 1280, 720)]
    [InlineData(2560, 1440, 2560, 1600, 2304, 1296)]
    [InlineData(1920, 1080, 1280, 1024, 1152, 648)]
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    public void AScaledWindowKeepsItsShapeInsideNineTenthsOfTheMonitor(float wantedW, float wantedH, float monitorW, float monitorH, float w, float h)
    {
        Assert.Equal(new Vector2(w, h), WindowLooks.Fit(new Vector2(wantedW, wantedH), new Vector2(monitorW, monitorH)));
    }

    [FrameFailureTests.VirtualScreenTheory]
    [InlineData("96", "default", 1280, 720)]
    [InlineData("192", "default", 2560, 1440)]
    [InlineData("144", "default", 1920, 1080)]
    [InlineData("192", "640x360", 640, 360)]
    public void TheDefaultWindowGrowsWithTheDisplaysScaleAndASizeInPixelsStaysAsGiven(string dpi, string size, int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-scale-").FullName;
        try
        {
            var shot = Path.Combine(folder, "shot.png");
            var icon = Path.Combine(folder, "icon.png");
            File.Copy(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "packaging", "icons", "icon-32.png"), icon);
            // The screen has room for the largest case: 2560x1440 stays under nine tenths of
            // 3200x1800, which is 2880x1620.
            var (code, output, errors) = VirtualScreen.RunWindowChild(3200, 1800, new ProcessStartInfo("dotnet", [typeof(DisplayScaleTests).Assembly.Location, DisplayScaleChild.Mode, shot, size, icon + ",missing-icon.png"]), $"Xft.dpi: {dpi}\n");

            Assert.True(code == 0, output + errors);
            ScreenImages.Pixels(shot, width, height);

            // The icon that is there is used; the one that is not is named once.
            var warnings = (output + errors).Split('\n').Where(l => l.Contains("icon image", StringComparison.Ordinal)).ToArray();
            Assert.Single(warnings);
            Assert.Contains("missing-icon.png", warnings[0], StringComparison.Ordinal);
            Assert.Contains("the others are used", warnings[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
