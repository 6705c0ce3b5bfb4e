using System.Diagnostics;

namespace VaultRun.Platform.Desktop.Tests;

[Collection(ProcessWide.Name)]
public class FrameFailureTests
{
    /// <summary>A test that opens a window on a virtual screen; skipped where Xvfb is not installed.</summary>
    public sealed class VirtualScreenFactAttribute : FactAttribute
    {
        public VirtualScreenFactAttribute()
        {
            Skip = VirtualScreenMissing;
        }
    }

    public sealed class VirtualScreenTheoryAttribute : TheoryAttribute
    {
        public VirtualScreenTheoryAttribute()
        {
            Skip = VirtualScreenMissing;
        }
    }

    private static string? VirtualScreenMissing => !OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb") ? "needs Xvfb" : null;

    // An error thrown out of a frame ended the window game; it is now logged with its component, shown and reported.
    [VirtualScreenFact]
    public void AFrameThatThrowsIsLoggedReportedAndShownUntilTheWindowCloses()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-frame-").FullName;
        var shot = Path.Combine(folder, "error.png");
        try
        {
            var (code, output, errors) = VirtualScreen.RunWindowChild(640, 360, new ProcessStartInfo("dotnet", [typeof(FrameFailureTests).Assembly.Location, FailingFrameChild.Mode, shot]));

            Assert.True(DesktopHost.ExitFrameFailed == code, output + errors);
            Assert.Contains("Error: A frame failed and the game stopped: ComponentException: Bomb on 'Bomb': the fuse burnt down", output, StringComparison.Ordinal);
            Assert.Contains("Screenshot saved", output, StringComparison.Ordinal);
            Assert.Contains("analytics: design crash:InvalidOperationException", output, StringComparison.Ordinal);
            Assert.True(new FileInfo(shot).Length > 0);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
