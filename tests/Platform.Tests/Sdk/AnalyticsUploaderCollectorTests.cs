using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using VaultRun.Platform.Sdk;

using static VaultRun.Platform.Tests.Sdk.UploadTestEvents;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>What real collectors need: credentials kept out of URLs and logs, their waits honoured, and refusals told apart.</summary>
public class AnalyticsUploaderCollectorTests
{
    private const string ClickHouseComplaint = "Code: 26, e.displayText() = DB::Exception: Unknown field found while parsing JSONEachRow format: sessionId";

    private static AnalyticsUploadSettings Fast(string endpoint, TimeSpan? retryMax = null) => new()
    {
        Endpoint = endpoint,
        BatchEvents = 40,
        SendInterval = TimeSpan.FromMilliseconds(10),
        RetryFirst = TimeSpan.FromMilliseconds(10),
        RetryMax = retryMax ?? TimeSpan.FromMilliseconds(40),
        QuitDrain = TimeSpan.FromSeconds(10),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    private static Task<int?> Reply(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsync(body).ContinueWith(_ => (int?)status, TaskScheduler.Default);
    }

    [Fact]
    public async Task CredentialsReachTheCollectorButNeverTheLogOrTheDataFolder()
    {
        using var data = new TempDataFolder();
        using var log = data.Runtime.Log.Capture();
        await using var collector = await Collector.StartAsync((n, context) => n == 1 ? Reply(context, 503, "warming up") : Task.FromResult<int?>(200));
        var port = collector.Endpoint.Port.ToString(CultureInfo.InvariantCulture);
        var settings = new AnalyticsUploadSettings
        {
            Endpoint = $"http://ingest:p%40ss-word7@127.0.0.1:{port}/events?key=query-token-3",
            BatchEvents = 40,
            SendInterval = TimeSpan.FromMilliseconds(10),
            RetryFirst = TimeSpan.FromMilliseconds(10),
            RetryMax = TimeSpan.FromMilliseconds(40),
            QuitDrain = TimeSpan.FromSeconds(10),
            Headers = new Dictionary<string, string> { ["X-Build-Key"] = "asset-key-1", ["X-Team"] = "vault" },
        }.WithEnvironmentHeaders("X-ClickHouse-Key: env-token-9\r\n\r\nx-build-key: env-key-2\n");

        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, settings))
        {
            Send(sdk, 30);
            Assert.Equal($"http://127.0.0.1:{port}/events", sdk.Uploader!.ShownEndpoint);
        }

        Assert.Equal(Expected(30), Names(collector.Events.DistinctBy(e => (string)e["eventId"]!)));
        Assert.All(collector.Received, r =>
        {
            Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("ingest:p@ss-word7")), r.Headers["Authorization"]);
            Assert.Equal("env-token-9", r.Headers["X-ClickHouse-Key"]);
            Assert.Equal("env-key-2", r.Headers["X-Build-Key"]);
            Assert.Equal("vault", r.Headers["X-Team"]);
            Assert.Equal("?key=query-token-3", r.Query);
        });

        var secrets = new[] { "p%40ss", "p@ss", "word7", "query-token-3", "env-token-9", "env-key-2", "asset-key-1", Convert.ToBase64String(Encoding.UTF8.GetBytes("ingest:p@ss-word7")) };
        Assert.Contains(log.MessagesOf(LogLevel.Warning), m => m.Contains($"to http://127.0.0.1:{port}/events failed (HTTP 503: warming up)", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.Contains($"to http://127.0.0.1:{port}/events: 30 events sent", StringComparison.Ordinal));
        Assert.All(log.Messages, m => Assert.DoesNotContain(secrets, m.Contains));
        foreach (var file in Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(secrets, s => text.Contains(s, StringComparison.Ordinal));
        }
    }

    // Each row: the environment's text, the header that must be refused by name, the header that still goes.
    [Theory]
    [InlineData("Bad Name: secret-1\nX-Ok: fine", "Bad Name", "X-Ok")]
    [InlineData("X-Split: secret-1\u000bmore\nX-Ok: fine", "X-Split", "X-Ok")]
    [InlineData("Content-Type: text/secret-1\nX-Ok: fine", "Content-Type", "X-Ok")]
    [InlineData("Host: secret-1\nX-Ok: fine", "Host", "X-Ok")]
    [InlineData("X-Ok: fine\nsecret-1 without a colon", "line 2", "X-Ok")]
    [InlineData("X-Wide: secret-1 caf\u00e9\nX-Ok: fine", "X-Wide", "X-Ok")]
    public async Task AHeaderThatCannotBeSentIsNamedWithoutItsValueAndTheRestStillGo(string environment, string refused, string kept)
    {
        using var data = new TempDataFolder();
        using var log = data.Runtime.Log.Capture();
        await using var collector = await Collector.StartAsync();
        var settings = Fast(collector.Endpoint.ToString()).WithEnvironmentHeaders(environment);
        using (var sdk = Started(data, settings))
        {
            Send(sdk, 5);
        }

        var error = Assert.Single(log.MessagesOf(LogLevel.Error));
        Assert.Contains(AnalyticsUploadSettings.HeadersVariable, error, StringComparison.Ordinal);
        Assert.Contains(refused, error, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-1", error, StringComparison.Ordinal);
        Assert.Equal(5, collector.Events.Count);
        Assert.All(collector.Received, r => Assert.Equal("fine", r.Headers[kept]));
        Assert.All(collector.Received, r => Assert.Equal("application/x-ndjson", r.ContentType));
    }

    [Fact]
    public void AnEndpointThatIsNotAUrlIsReportedWithoutWhatMayBeASecret()
    {
        using var data = new TempDataFolder();
        using var log = data.Runtime.Log.Capture();
        using var sdk = new OutboxAnalyticsSdk(data.Runtime, new AnalyticsUploadSettings { Endpoint = "htp//ingest:hunter2@collector/events?key=tok-5", QuitDrain = TimeSpan.Zero }, "1");

        Assert.Null(sdk.Uploader);
        var error = Assert.Single(log.MessagesOf(LogLevel.Error));
        Assert.Contains("@collector/events", error, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error, StringComparison.Ordinal);
        Assert.DoesNotContain("tok-5", error, StringComparison.Ordinal);
    }

    // Each row: the Retry-After header, the longest backoff, and the range the wait before the next request falls in.
    [Theory]
    [InlineData("1", 5.0, 0.9, 4.0)]
    [InlineData("3600", 0.3, 0.2, 2.5)]
    [InlineData("date+2", 5.0, 0.9, 4.0)]
    public async Task RetryAfterSetsTheWaitUpToTheLongestBackoff(string retryAfter, double retryMaxSeconds, double atLeast, double atMost)
    {
        using var data = new TempDataFolder();
        await using var collector = await Collector.StartAsync((n, context) =>
        {
            if (n > 1)
            {
                return Task.FromResult<int?>(200);
            }

            context.Response.Headers.RetryAfter = retryAfter == "date+2"
                ? DateTimeOffset.UtcNow.AddSeconds(2).ToString("R", CultureInfo.InvariantCulture)
                : retryAfter;
            return Task.FromResult<int?>(503);
        });

        using (var sdk = Started(data, Fast(collector.Endpoint.ToString(), TimeSpan.FromSeconds(retryMaxSeconds))))
        {
            Send(sdk, 10);
        }

        var requests = collector.Received.ToArray();
        Assert.True(requests.Length >= 2, "the batch was not sent again");
        var waited = Stopwatch.GetElapsedTime(requests[0].Arrived, requests[1].Arrived).TotalSeconds;
        Assert.InRange(waited, atLeast, atMost);
        Assert.Equal(10, requests[1].Events.Length);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(413)]
    [InlineData(422)]
    public async Task ABatchTheCollectorKeepsCallingMalformedIsSetAsideAndLaterEventsFlow(int status)
    {
        using var data = new TempDataFolder();
        using var log = data.Runtime.Log.Capture();
        Collector? started = null;
        await using var picky = started = await Collector.StartAsync(async (_, context) =>
        {
            // The uploader sends one request at a time, so the newest recorded is this one.
            var request = started!.Received.Last();
            return request.Events.Any(e => ((string)e["eventName"]!).StartsWith("poison", StringComparison.Ordinal))
                ? await Reply(context, status, ClickHouseComplaint)
                : 200;
        });

        OutboxAnalyticsSdk sdk;
        using (sdk = new OutboxAnalyticsSdk(data.Runtime, Fast(picky.Endpoint.ToString()), "17"))
        {
            // Waiting before initialisation, they reach the outbox together, so they are one batch.
            Send(sdk, 5, "poison");
            sdk.Initialize();
            var deadline = Stopwatch.StartNew();
            while (sdk.Uploader!.EventsDeadLettered == 0 && deadline.Elapsed < TimeSpan.FromSeconds(20))
            {
                await Task.Delay(10);
            }

            Send(sdk, 50);
        }

        var deadLetter = Path.Combine(data.Path, AnalyticsOutbox.DeadLetterFileName);
        Assert.Equal(Expected(5, "poison"), Names(File.ReadAllLines(deadLetter).Select(JObject.Parse)));
        Assert.Equal(Expected(50), Names(picky.Received.Where(r => r.Status == 200).SelectMany(r => r.Events)));
        Assert.Equal(AnalyticsUploader.MalformedTries, picky.Received.Count(r => r.Status == status));
        Assert.Equal(5, sdk.Uploader!.EventsDeadLettered);

        var warning = Assert.Single(log.MessagesOf(LogLevel.Warning));
        Assert.Contains(deadLetter, warning, StringComparison.Ordinal);
        Assert.Contains("Unknown field found while parsing JSONEachRow format: sessionId", warning, StringComparison.Ordinal);

        // Set aside means sent as far as the outbox goes: a later run does not send it again.
        using (var again = new OutboxAnalyticsSdk(data.Runtime, Fast(picky.Endpoint.ToString()), "17"))
        {
            again.Initialize();
        }

        Assert.Equal(AnalyticsUploader.MalformedTries, picky.Received.Count(r => r.Status == status));
    }

    [Theory]
    [InlineData(401)]
    [InlineData(403)]
    [InlineData(404)]
    public async Task ARefusedSetupKeepsTheEventsAndWarnsOnce(int status)
    {
        using var data = new TempDataFolder();
        using var log = data.Runtime.Log.Capture();
        await using var collector = await Collector.StartAsync((n, context) => n <= 8 ? Reply(context, status, "Authentication failed: password is incorrect") : Task.FromResult<int?>(200));

        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, Fast(collector.Endpoint.ToString())))
        {
            Send(sdk, 30);
        }

        Assert.Equal(Expected(30), Names(collector.Received.Where(r => r.Status == 200).SelectMany(r => r.Events)));
        Assert.Equal(8, collector.Received.Count(r => r.Status == status));
        var warning = Assert.Single(log.MessagesOf(LogLevel.Warning));
        Assert.Contains($"refused (HTTP {status}: Authentication failed", warning, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data.Path, AnalyticsOutbox.DeadLetterFileName)));
        Assert.Equal(0, sdk.Uploader!.EventsDeadLettered);
    }
}
