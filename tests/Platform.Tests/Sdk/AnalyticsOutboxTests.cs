using System.Globalization;
using System.Text;
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.Sdk;

public class AnalyticsOutboxTests
{
    private static string Line(int i) => "{\"n\":" + i + ",\"pad\":\"" + new string('x', 80) + "\"}\n";

    private static void AppendLines(AnalyticsOutbox outbox, int from, int count)
    {
        for (var i = from; i < from + count; i++)
        {
            outbox.Append(Line(i));
        }
    }

    // What an uploader that never fails would send, batch by batch.
    private static List<string> SendAll(AnalyticsOutbox outbox, int maxEvents = 7)
    {
        var sent = new List<string>();
        // ReadBatch gives null when no complete line is left. MarkSent has to follow each read,
        // because it moves the position on; without it the same batch would come back.
        while (outbox.ReadBatch(maxEvents, 64 * 1024) is { } batch)
        {
            Assert.InRange(batch.EventCount, 1, maxEvents);
            sent.AddRange(Encoding.UTF8.GetString(batch.Lines).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            outbox.MarkSent(batch);
        }

        return sent;
    }

    /// <summary>
    /// SendAll splits at line breaks and so loses them; the expected lines drop theirs to match.
    /// </summary>
    private static IEnumerable<string> Lines(int from, int count) => Enumerable.Range(from, count).Select(i => Line(i).TrimEnd('\n'));

    [Fact]
    public void ARolledFileIsRemovedOnceEveryLineInItIsSent()
    {
        using var data = new TempDataFolder();
        var outbox = new AnalyticsOutbox(data.Runtime, data.Path, rollBytes: 1024);
        AppendLines(outbox, 0, 60);
        Assert.True(outbox.RolledFiles().Count >= 4);
        Assert.All(outbox.RolledFiles(), f => Assert.InRange(new FileInfo(f).Length, 1, 1024));

        Assert.Equal(Lines(0, 60), SendAll(outbox));
        Assert.Empty(outbox.RolledFiles());

        // A second outbox on the folder (the next run) starts after what was sent.
        var next = new AnalyticsOutbox(data.Runtime, data.Path, rollBytes: 1024);
        AppendLines(next, 60, 3);
        Assert.Equal(Lines(60, 3), SendAll(next));
    }

    [Fact]
    public void WithRollingTheCapDropsTheOldestUnsentFilesAndCountsTheirLines()
    {
        using var data = new TempDataFolder();
        using var capture = data.Runtime.Log.Capture();
        var outbox = new AnalyticsOutbox(data.Runtime, data.Path, rollBytes: 1024, capBytes: 4096);
        AppendLines(outbox, 0, 20);
        var inFlight = outbox.ReadBatch(5, 64 * 1024)!;

        // The collector is away while many more events come: the file being sent goes too.
        AppendLines(outbox, 20, 100);
        outbox.MarkSent(inFlight);

        var files = outbox.RolledFiles().Append(outbox.ActivePath);
        Assert.InRange(files.Sum(f => new FileInfo(f).Length), 1, 4096);
        var sent = SendAll(outbox);
        var firstKept = int.Parse(sent[0][5..sent[0].IndexOf(',')], CultureInfo.InvariantCulture);
        Assert.InRange(firstKept, 20, 119);
        Assert.Equal(Lines(firstKept, 120 - firstKept), sent);
        var warned = capture.MessagesOf(LogLevel.Warning)
            .Select(m => int.Parse(m.Split("the oldest ")[1].Split(' ')[0], CultureInfo.InvariantCulture))
            .Sum();
        Assert.Equal(firstKept, warned);
    }

    [Fact]
    public void ALineStillBeingWrittenIsNotSent()
    {
        using var data = new TempDataFolder();
        var outbox = new AnalyticsOutbox(data.Runtime, data.Path, rollBytes: 1024);
        File.WriteAllText(outbox.ActivePath, Line(0) + "{\"n\":1,");
        Assert.Equal(Lines(0, 1), SendAll(outbox));

        File.AppendAllText(outbox.ActivePath, "\"pad\":\"\"}\n");
        Assert.Equal(["{\"n\":1,\"pad\":\"\"}"], SendAll(outbox));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"sequence\":0,\"offset\":-4}")]
    [InlineData("{\"offset\":10}")]
    [InlineData("{\"sequence\":\"zero\",\"offset\":0}")]
    public void AnUnreadableOffsetIsReportedAndTheOutboxIsSentFromItsStart(string stored)
    {
        using var data = new TempDataFolder();
        var outbox = new AnalyticsOutbox(data.Runtime, data.Path, rollBytes: 1024);
        AppendLines(outbox, 0, 3);
        File.WriteAllText(outbox.OffsetPath, stored);
        using var capture = data.Runtime.Log.Capture();

        Assert.Equal(Lines(0, 3), SendAll(new AnalyticsOutbox(data.Runtime, data.Path, rollBytes: 1024)));
        Assert.Single(capture.MessagesOf(LogLevel.Warning), m => m.Contains(AnalyticsOutbox.OffsetFileName));
    }
}
