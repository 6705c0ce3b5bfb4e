using Microsoft.AspNetCore.Http;
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>The reply's status decides; its body is read only as far as an error message needs, however long it is.</summary>
public class AnalyticsUploaderReplyTests
{
    // Far above what the loopback socket buffers hold for a reader that stopped, far below the collector's cap.
    private const long MostAnUnreadBodyMayCost = 16L * 1024 * 1024;

    private static AnalyticsUploadSettings Fast(Uri endpoint) => new()
    {
        Endpoint = endpoint.ToString(),
        BatchEvents = 40,
        SendInterval = TimeSpan.FromMilliseconds(10),
        RetryFirst = TimeSpan.FromMilliseconds(10),
        RetryMax = TimeSpan.FromMilliseconds(40),
        QuitDrain = TimeSpan.FromSeconds(10),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    private static OutboxAnalyticsSdk Started(TempDataFolder data, Uri endpoint)
    {
        var sdk = new OutboxAnalyticsSdk(data.Runtime, Fast(endpoint), "17");
        sdk.SetCustomUserId("user-1");
        sdk.Initialize();
        return sdk;
    }

    private static void Send(OutboxAnalyticsSdk sdk, int count)
    {
        for (var i = 0; i < count; i++)
        {
            sdk.NewDesignEvent("e" + i, i);
        }
    }

    // A 2xx with an endless body took the game to 10-12 GB of memory: the whole reply was read before its status
    // counted.
    [Fact]
    public void A2xxWithAnEndlessBodyAcknowledgesTheBatchAndIsNotRead()
    {
        using var data = new TempDataFolder();
        using var collector = new EndlessReplyCollector(_ => 200);
        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, collector.Endpoint))
        {
            Send(sdk, 100);
        }

        Assert.Equal(100, sdk.Uploader!.EventsSent);
        Assert.Equal(0, sdk.Uploader.Retries);
        Assert.NotEmpty(collector.BodyBytesSent);
        Assert.All(collector.BodyBytesSent, sent => Assert.InRange(sent, 0, MostAnUnreadBodyMayCost));
    }

    // A 2xx whose body broke off was taken for a failure, and its batch sent again.
    [Fact]
    public async Task A2xxWhoseBodyBreaksOffStillCountsAsSent()
    {
        using var data = new TempDataFolder();
        await using var collector = await Collector.StartAsync(async (_, context) =>
        {
            // Promises a kilobyte, sends ten bytes, and hangs up once the headers have had time to arrive.
            context.Response.StatusCode = 200;
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync("acknowledg"u8.ToArray());
            await context.Response.Body.FlushAsync();
            await Task.Delay(200);
            return null;
        });

        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, collector.Endpoint))
        {
            Send(sdk, 100);
        }

        Assert.Equal(Enumerable.Range(0, 100).Select(i => "e" + i), collector.Events.Select(e => (string)e["eventName"]!));
        Assert.Equal(0, sdk.Uploader!.Retries);
    }

    [Fact]
    public void ARefusalWithAnEndlessBodyIsRetriedAndTheLogQuotesOnlyItsStartOnOneLine()
    {
        using var data = new TempDataFolder();
        using var log = data.Runtime.Log.Capture();
        using var collector = new EndlessReplyCollector(n => n <= 2 ? 503 : 200);
        OutboxAnalyticsSdk sdk;
        using (sdk = Started(data, collector.Endpoint))
        {
            Send(sdk, 10);
        }

        Assert.Equal(10, sdk.Uploader!.EventsSent);
        Assert.Equal(2, sdk.Uploader.Retries);
        Assert.All(collector.BodyBytesSent, sent => Assert.InRange(sent, 0, MostAnUnreadBodyMayCost));
        var warning = Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.Contains("failed (HTTP 503", StringComparison.Ordinal));
        Assert.Contains("failed (HTTP 503: busy busy busy", warning, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', warning);
        Assert.InRange(warning.Length, 1, 500);
    }
}
