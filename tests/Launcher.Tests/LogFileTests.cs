using System.Diagnostics;
using VaultRun.Game.CommandLine;
using VaultRun.Platform.Desktop.Tests;

namespace VaultRun.Launcher.Tests;

/// <summary>Every line the game prints, on standard output or standard error, is also in the log file in its data folder.</summary>
[Collection(ProcessWide.Name)]
public sealed class LogFileTests
{
    // The file's lines begin with the local time, "yyyy-MM-dd HH:mm:ss.fff ".
    private const int StampLength = 24;

    // The sound device's line and the screenshot's were written outside a frame and reached the console only.
    [WindowStartTests.XvfbFact]
    public void AWindowRunPutsEveryLineItPrintsInItsLog()
    {
        using var screen = VirtualScreen.Start(640, 360);
        using var data = new TempFolder();
        var (output, errors, log) = Run(screen.Display, data.Path, "--msaa", "0", "--width", "640", "--height", "360", "--frames", "20", "--screenshot", Path.Combine(data.Path, "shot.png"));

        Assert.Contains("Audio: no sound device; the game runs silent.", output);
        Assert.Contains(output, l => l.StartsWith("Screenshot saved: ", StringComparison.Ordinal));
        AssertAllLogged(output, errors, log);
    }

    // A headless run had no log file at all, and the bot's lines outside a frame went to the console only.
    [Fact]
    public void AHeadlessBotRunPutsEveryLineItPrintsInItsLog()
    {
        using var data = new TempFolder();
        var (output, errors, log) = Run(display: null, data.Path, "--headless", "--autoplay", "--seconds", "3");

        Assert.Contains(output, l => l.StartsWith("Autoplay won ", StringComparison.Ordinal));
        AssertAllLogged(output, errors, log);
    }

    private static void AssertAllLogged(string[] output, string[] errors, string[] log)
    {
        var logged = log.Select(l => l.Length > StampLength ? l[StampLength..] : string.Empty).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(output);
        Assert.All(output, line => Assert.Contains(line, logged));

        // A failure on standard error is an error line in the file.
        Assert.All(errors, line => Assert.Contains("Error: " + line, logged));
    }

    private static (string[] Output, string[] Errors, string[] Log) Run(string? display, string dataDir, params string[] options)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(DesktopWindow).Assembly.Location, "--data-dir", dataDir, .. options])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(120_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end within two minutes.");
        }

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {output}{errors.Result}");
        var logFile = Path.Combine(dataDir, GameProgram.LogFileName);
        Assert.True(File.Exists(logFile), "no log file in the data folder; the game printed:\n" + output);
        return (Lines(output), Lines(errors.Result), File.ReadAllLines(logFile));
    }

    private static string[] Lines(string text) => text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToArray();

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("vaultrun-log-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
