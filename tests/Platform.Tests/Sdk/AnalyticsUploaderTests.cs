using Newtonsoft.Json.Linq;
using VaultRun.Platform.Sdk;
using Xunit.Abstractions;

using static VaultRun.Platform.Tests.Sdk.UploadTestEvents;

namespace VaultRun.Platform.Tests.Sdk;

public class AnalyticsUploaderTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The figures of a run, for the test log: what the collector saw.
    private void Report(Collector collector)
    {
        var lines = collector.Events.Count;
        var unique = collector.Events.Select(e => (string)e["eventId"]!).Distinct().Count();
        var refused = collector.Received.Count(r => r.Status != 200);
        output.WriteLine($"{unique} events, {lines} lines received, {collector.Requests} requests, {refused} not acknowledged, {lines - unique} repeated lines");
    }

    // Short waits keep the tests quick; small batches and files make several requests and rolled files.
    private static AnalyticsUploadSettings Fast(Uri endpoint, TimeSpan? quitDrain = null, long rollBytes = 4096, double requestTimeoutSeconds = 15) => new()
    {
        Endpoint = endpoint.ToString(),
        BatchEvents = 40,
        SendInterval = TimeSpan.FromMilliseconds(10),
        RetryFirst = TimeSpan.FromMilliseconds(10),
        RetryMax = TimeSpan.FromMilliseconds(40),
        QuitDrain = quitDrain ?? TimeSpan.FromSeconds(10),
        RollBytes = rollBytes,
        RequestTimeout = TimeSpan.FromSeconds(requestTimeoutSeconds),
    };

    private static void AssertNoRepeats(Collector collector)
    {
        var ids = collector.Events.Select(e => (string)e["eventId"]!).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public async Task EveryEventArrivesInGzipNdjsonBatchesWithinTheLimits()
    {
        using var data = new TempDataFolder();
        await using var collector = await Collector.StartAsync();
        var settings = Fast(collector.Endpoint);
        using (var sdk = Started(data, settings))
        {
            Send(sdk, 300);
        }

        Report(collector);

        Assert.Equal(Expected(300), Names(collector.Events));
        AssertNoRepeats(collector);
        Assert.All(collector.Received, r =>
        {
            Assert.Equal("application/x-ndjson", r.ContentType);
            Assert.Equal("gzip", r.ContentEncoding);
            Assert.InRange(r.Events.Length, 1, settings.BatchEvents);
            Assert.InRange(r.UncompressedBytes, 1, settings.BatchBytes);
        });
        Assert.All(collector.Events, e =>
        {
            Assert.Equal("17", (string?)e["appVersion"]);
            Assert.Equal("user-1", (string?)e["userId"]);
        });
        Assert.Single(collector.Events.Select(e => (string)e["sessionId"]!).Distinct());

        // Every rolled file was sent, so it is gone; the offset is at the end of what is left.
        Assert.Empty(Directory.GetFiles(data.Path, "analytics-events.0*.jsonl"));
        Assert.True(File.Exists(Path.Combine(data.Path, AnalyticsOutbox.OffsetFileName)));
    }

    [Fact]
    public async Task A503ThenSuccessLosesNothing()
    {
        using var data = new TempDataFolder();
        await using var collector = await Collector.StartAsync((n, _) => Task.FromResult<int?>(n <= 3 ? 503 : 200));
        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, Fast(collector.Endpoint)))
        {
            Send(sdk, 100);
        }

        Report(collector);

        // The refused batches came again: only acknowledged ones moved the offset.
        var acknowledged = collector.Received.Where(r => r.Status == 200).SelectMany(r => r.Events);
        Assert.Equal(Expected(100), Names(acknowledged));
        Assert.Equal(3, sdk.Uploader!.Retries);
        Assert.Equal(100, sdk.Uploader.EventsSent);
    }

    [Theory]
    [InlineData("dropped")]
    [InlineData("no reply in time")]
    public async Task ABatchCutOffMidwayIsSentAgainAndOnlyItsRepeatsShareAnEventId(string fault)
    {
        using var data = new TempDataFolder();
        await using var collector = await Collector.StartAsync(async (n, context) =>
        {
            if (n is not (2 or 3))
            {
                return 200;
            }

            if (fault == "no reply in time")
            {
                // Held until the uploader gives up on the request and closes the connection.
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
            }

            return null;
        });
        using (var sdk = Started(data, Fast(collector.Endpoint, requestTimeoutSeconds: 0.3)))
        {
            Send(sdk, 120);
        }

        Report(collector);

        var events = collector.Events;
        Assert.Equal(Expected(120), Names(events).Distinct());
        var repeated = events.GroupBy(e => (string)e["eventId"]!).Where(g => g.Count() > 1).ToArray();
        Assert.NotEmpty(repeated);

        // A repeat is the very same line; no two different events share an id.
        Assert.All(repeated, g => Assert.Single(g.Select(e => e.ToString()).Distinct()));
        Assert.Equal(120, events.Select(e => (string)e["eventId"]!).Distinct().Count());
    }

    [Fact]
    public async Task ARestartResumesFromTheStoredOffset()
    {
        using var data = new TempDataFolder();
        var acceptAll = false;
        await using var collector = await Collector.StartAsync((n, _) => Task.FromResult<int?>(acceptAll || n == 1 ? 200 : 503));

        // The first run gets one batch through, then the collector refuses until the run has quit. One file holds
        // everything, so only the stored offset can tell the next run where to go on.
        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, Fast(collector.Endpoint, quitDrain: TimeSpan.FromSeconds(1), rollBytes: 1024 * 1024)))
        {
            Send(sdk, 100, "a");
        }

        var firstRunSent = sdk.Uploader!.EventsSent;
        Assert.InRange(firstRunSent, 1, 99);

        acceptAll = true;
        using (sdk = Started(data, Fast(collector.Endpoint, rollBytes: 1024 * 1024)))
        {
            Send(sdk, 10, "b");
        }

        Report(collector);

        // Nothing acknowledged in the first run came again: the second run started where the first stopped.
        var acknowledged = collector.Received.Where(r => r.Status == 200).SelectMany(r => r.Events).ToArray();
        Assert.Equal(Expected(100, "a").Concat(Expected(10, "b")), Names(acknowledged));
        Assert.Equal(100 - firstRunSent + 10, sdk.Uploader!.EventsSent);
    }

    [Fact]
    public async Task TheGameGoesOnWhileTheCollectorHoldsARequest()
    {
        using var data = new TempDataFolder();
        var arrived = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        await using var collector = await Collector.StartAsync(async (n, _) =>
        {
            if (n == 1)
            {
                arrived.SetResult();
                await release.Task;
            }

            return 200;
        });

        using (var sdk = Started(data, Fast(collector.Endpoint)))
        {
            await Task.Run(() => sdk.NewDesignEvent("first")).WaitAsync(Patience);
            await arrived.Task.WaitAsync(Patience);

            // The game's thread: events keep landing in the outbox while the request hangs (a wait would time out here).
            var game = Task.Run(() => Send(sdk, 500));
            await game.WaitAsync(Patience);
            Assert.False(release.Task.IsCompleted);
            var written = Directory.GetFiles(data.Path, "analytics-events*.jsonl").Sum(f => File.ReadAllLines(f).Length);
            Assert.Equal(501, written);
            release.SetResult();
        }

        Report(collector);

        Assert.Equal(Expected(500).Prepend("first"), Names(collector.Events));
    }
}
