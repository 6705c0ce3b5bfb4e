/*
 * Supplies the uploader tests with events and with the names to expect: Send numbers them from 0,
 * and Expected builds the same sequence for comparison with the Names of what a collector
 * received.
 */
using Newtonsoft.Json.Linq;
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>The uploader tests' events: a started outbox SDK, numbered design events, and their names as sent.</summary>
internal static class UploadTestEvents
{
    /// <summary>
    /// The SDK comes back already initialised; the caller owns it and must dispose it.
    /// </summary>
    public static OutboxAnalyticsSdk Started(TempDataFolder data, AnalyticsUploadSettings settings)
    {
        var sdk = new OutboxAnalyticsSdk(data.Runtime, settings, "17");
        sdk.SetCustomUserId("user-1");
        sdk.Initialize();
        return sdk;
    }

    public static void Send(OutboxAnalyticsSdk sdk, int count, string prefix = "e")
    {
        for (var i = 0; i < count; i++)
        {
            // The index is also the value: a count of 3 with prefix "a" gives a0, a1 and a2 with
            // values 0, 1 and 2.
            sdk.NewDesignEvent(prefix + i, i);
        }
    }

    public static string[] Names(IEnumerable<JObject> events) => events.Select(e => (string)e["eventName"]!).ToArray();

    public static string[] Expected(int count, string prefix = "e") => Enumerable.Range(0, count).Select(i => prefix + i).ToArray();
}
