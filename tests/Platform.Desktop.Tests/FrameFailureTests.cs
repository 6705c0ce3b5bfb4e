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
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb"))
            {
                Skip = "needs Xvfb";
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
            // The server picks a free display itself: xvfb-run -a guesses one and loses when another starts beside it.
            using var screen = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -screen 0 640x360x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            using var stopScreen = new ProcessKiller(screen);
            var start = new ProcessStartInfo("dotnet", [typeof(FrameFailureTests).Assembly.Location, FailingFrameChild.Mode, shot])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var number = screen.StandardOutput.ReadLine()?.Trim();
            Assert.True(!string.IsNullOrEmpty(number), "the virtual screen did not start: " + (screen.WaitForExit(5000) ? screen.StandardError.ReadToEnd() : "no display number"));
            Assert.True(WaitForScreen("/tmp/.X11-unix/X" + number), "the virtual screen did not come up");
            start.Environment["DISPLAY"] = ":" + number;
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

    /// <summary>Whether the screen's socket takes a connection within five seconds.</summary>
    private static bool WaitForScreen(string socketPath)
    {
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
                return true;
            }
            catch (System.Net.Sockets.SocketException)
            {
                Thread.Sleep(50);
            }
        }

        return false;
    }

    private sealed class ProcessKiller(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }
}
