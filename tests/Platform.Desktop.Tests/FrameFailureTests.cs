using System.Diagnostics;

namespace VaultRun.Platform.Desktop.Tests;

[Collection(ProcessWide.Name)]
public class FrameFailureTests
{
    /// <summary>A test that opens a window on a virtual screen; skipped where xvfb-run is not installed.</summary>
    public sealed class VirtualScreenFactAttribute : FactAttribute
    {
        public VirtualScreenFactAttribute()
        {
            if (!File.Exists("/usr/bin/xvfb-run"))
            {
                Skip = "needs xvfb-run";
            }
        }
    }

    // An error thrown out of a frame ended the window game; it is now logged with its component and shown.
    [VirtualScreenFact]
    public void AFrameThatThrowsIsLoggedWithItsComponentAndShownUntilTheWindowCloses()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-frame-").FullName;
        var shot = Path.Combine(folder, "error.png");
        try
        {
            var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 640x360x24", "dotnet", typeof(FrameFailureTests).Assembly.Location, FailingFrameChild.Mode, shot])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(120_000));

            Assert.True(DesktopHost.ExitFrameFailed == child.ExitCode, output + errors.Result);
            Assert.Contains("Error: A frame failed and the game stopped: ComponentException: Bomb on 'Bomb': the fuse burnt down", output, StringComparison.Ordinal);
            Assert.Contains("Screenshot saved", output, StringComparison.Ordinal);
            Assert.True(new FileInfo(shot).Length > 0);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
