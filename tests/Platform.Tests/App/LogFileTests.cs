/*
 * Checks the log file of a GameRuntime: the time stamp on its lines, its rolling over at a size
 * limit, and what happens when its path cannot be written. Each test attaches a path with SetFile
 * and logs through the runtime. Those that read the file back first detach it with SetFile(null).
 * One test replaces Console.Out, which the whole process shares, and has to restore it.
 */
using System.Text.RegularExpressions;
using VaultRun.Tests.Shared;

namespace VaultRun.Platform.Tests.App;

[Collection(ProcessWide.Name)]
public sealed partial class LogFileTests : IDisposable
{
    private readonly GameRuntime _runtime = new();

    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        // Detached before the folder is deleted, so the log no longer points into a folder that is
        // going away.
        _runtime.Log.SetFile(null);
        _folder.Dispose();
    }

    /// <summary>
    /// Covers the date, the time to the millisecond and the one space after it. Being anchored at
    /// the start, it can be replaced with nothing to leave the bare line.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex Stamp();

    [Fact]
    public void FileLinesCarryTheTimeWhileConsoleAndListenersSeeTheLineAsBefore()
    {
        var path = Path.Combine(_folder.Path, "game.log");
        _runtime.Log.SetFile(path);
        using var capture = _runtime.Log.Capture();
        var console = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(console);
        try
        {
            _runtime.Log.Warning("the pole is bent");
        }
        finally
        {
            // Restored even if logging throws; otherwise later console output in this process
            // would go to this test's writer.
            Console.SetOut(previous);
        }

        _runtime.Log.SetFile(null);
        var line = File.ReadAllLines(path).Single(l => l.EndsWith("the pole is bent", StringComparison.Ordinal));
        Assert.Matches(Stamp(), line);
        Assert.Equal("Warning: the pole is bent", Stamp().Replace(line, string.Empty));
        Assert.Contains("Warning: the pole is bent" + Environment.NewLine, console.ToString(), StringComparison.Ordinal);
        // The captured message has neither the stamp nor the "Warning: " prefix, unlike the line
        // in the file.
        Assert.Equal("the pole is bent", Assert.Single(capture.Lines, l => l.Message.Contains("pole", StringComparison.Ordinal)).Message);
    }

    // The log grew without bound; it now rolls over, keeping one old file.
    [Fact]
    public void FileRollsOverAtItsLimitKeepingOneOldFile()
    {
        var path = Path.Combine(_folder.Path, "game.log");
        _runtime.Log.SetFile(path, maxBytes: 2_000);
        // A line takes at least 50 characters, 24 for the stamp and 26 for the text, so 200 lines
        // make over 10,000 bytes. That is more than two files of 2,000 can hold, so older lines
        // must be dropped.
        for (var i = 0; i < 200; i++)
        {
            _runtime.Log.Info($"line {i:000} of a long session");
        }

        _runtime.Log.SetFile(null);
        Assert.InRange(new FileInfo(path).Length, 1, 2_000);
        Assert.InRange(new FileInfo(Log.OldFilePathOf(path)).Length, 1, 2_000);
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith("line 199 of a long session", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        var old = File.ReadAllLines(Log.OldFilePathOf(path));
        // The number on the current file's first line must be one above the number on the old
        // file's last line: if one starts at 170, the other ends at 169. A line lost or written
        // twice at the roll would break this.
        var next = int.Parse(Regex.Match(File.ReadAllLines(path)[0], @"line (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {next - 1:000} of a long session", old[^1], StringComparison.Ordinal);
    }

    // At start-up the window game died in the log file: opening it on a read-only folder, writing it on a full one.
    [Theory]
    [HostileFolderData(HostileKind.AFile)]
    [HostileFolderData(HostileKind.BelowAFile)]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void AnUnwritableLogFileIsGivenUpWithOneWarningAndLoggingGoesOn(HostileKind kind)
    {
        using var folder = new HostileFolder(kind, prepare: dir => File.WriteAllText(Path.Combine(dir, "game.log"), "earlier run\n"));
        using var capture = _runtime.Log.Capture();

        _runtime.Log.SetFile(Path.Combine(folder.Path, "game.log"));
        // Logging many lines shows that the failure is reported once and not again for each line.
        for (var i = 0; i < 50; i++)
        {
            _runtime.Log.Info(new string('x', 2_000));
        }

        _runtime.Log.Info("still logging");

        Assert.Single(capture.MessagesOf(LogLevel.Warning), m => m.StartsWith("The log file '", StringComparison.Ordinal));
        Assert.True(capture.Contains("still logging"));
    }
}
