using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace VaultRun.Platform.Desktop.Tests.Input;

/// <summary>The window's close button ends the game every time, whichever read of the window's events sees the request.</summary>
[Collection(ProcessWide.Name)]
public sealed class CloseRequestTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
    {
        public NeedsXvfbTheoryAttribute()
        {
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb") || !NativeLibrary.TryLoad("libX11.so.6", out _))
            {
                Skip = "needs Xvfb and libX11";
            }
        }
    }

    // A request first read by the buffer swap was wiped by the polls after it, so the close button was ignored about
    // one time in four; "busy" makes the swap the read that sees it, every time.
    [NeedsXvfbTheory]
    [InlineData("busy")]
    [InlineData("idle")]
    public void ACloseRequestEndsTheWindowWithinFiveSeconds(string when)
    {
        using var screen = VirtualScreen.Start(320, 240);
        var title = "close-test-" + Guid.NewGuid().ToString("N");
        var start = new ProcessStartInfo("dotnet", [typeof(CloseRequestTests).Assembly.Location, CloseRequestChild.Mode, title, when])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = screen.Display;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        try
        {
            // Frame ten is under way once the child says so; the request goes out at once.
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null && line != CloseRequestChild.Ready)
            {
                output.AppendLine(line);
            }

            // The messages are built only on failure: the child's error output is complete only once it has ended.
            if (line is null)
            {
                Assert.Fail("the child ended before its tenth frame: " + output + errors.Result);
            }

            Assert.True(X11CloseRequest.Send(screen.Display, title), "no window titled " + title);
            var sent = Stopwatch.StartNew();
            var rest = child.StandardOutput.ReadToEndAsync();
            var ended = child.WaitForExit(Patience);
            var waited = sent.Elapsed;
            if (!ended)
            {
                child.Kill(entireProcessTree: true);
            }

            child.WaitForExit();
            Assert.True(ended, $"the window was still open {Patience.TotalSeconds} s after the close request ({when})");
            var after = rest.Result;
            Assert.True(child.ExitCode == DesktopHost.ExitOk, $"exit code {child.ExitCode}: {output}{after}{errors.Result}");
            Assert.Contains("closed after", after, StringComparison.Ordinal);
            Assert.True(waited < Patience, waited.ToString());
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }
    }
}
