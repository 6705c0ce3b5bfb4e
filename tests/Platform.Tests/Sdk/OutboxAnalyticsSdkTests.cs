/*
 * Checks how the outbox SDK turns events into JSON lines on disk, how events wait in memory while
 * they cannot be written, and which caps apply to the recent list, the waiting queue and the file.
 * Each test builds its own SDK on a fresh TempDataFolder, raises events and reads the file back
 * through ReadOutbox. The reads follow the calls with no wait or retry, so Initialize and each
 * event call must have finished their write by the time they return. Warnings are read from a log
 * capture opened before the SDK is built.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Newtonsoft.Json.Linq;
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.Sdk;

public class OutboxAnalyticsSdkTests
{
    // Dates stay text: the outbox line is what a developer reads.
    private static JObject[] ReadOutbox(TempDataFolder data) => File.ReadAllLines(data.OutboxPath)
        .Select(l => JObject.Load(new Newtonsoft.Json.JsonTextReader(new StringReader(l)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None }))
        .ToArray();

    [Fact]
    public void EventsWaitForInitialisationThenBecomeOneJsonLineEach()
    {
        using var data = new TempDataFolder();
        // A fixed clock lets the time on each line be compared with known text.
        data.Runtime.Application.LocalNowSource = () => new DateTime(2024, 3, 7, 18, 5, 9, 250);
        try
        {
            var sdk = new OutboxAnalyticsSdk(data.Runtime);
            sdk.NewProgressionEvent(ProgressionStatus.Start, "level_0001");
            sdk.NewProgressionEvent(ProgressionStatus.Fail, "level_0001", 42);
            // Before Initialize an event only joins the queue, so the file must not even be
            // created.
            Assert.False(File.Exists(data.OutboxPath));
            Assert.Equal(2, sdk.PendingCount);

            // The id is set after two events are already queued, yet all four lines must carry it,
            // so a queued event must not be tied to the user id known when it was raised.
            sdk.SetCustomUserId("user-1");
            sdk.Initialize();
            sdk.NewDesignEvent("jump", 0f);
            sdk.NewDesignEvent(null);

            var lines = ReadOutbox(data);
            Assert.Equal(4, lines.Length);
            Assert.All(lines, l => Assert.Equal("user-1", (string?)l["userId"]));
            // Only the start is compared, which leaves room for more fraction digits or a zone
            // offset after the milliseconds.
            Assert.All(lines, l => Assert.StartsWith("2024-03-07T18:05:09.250", (string?)l["time"]));
            Assert.Equal(("progression", "Start", "level_0001"), ((string)lines[0]["category"]!, (string)lines[0]["status"]!, (string)lines[0]["progression"]!));
            // An absent property reads as a plain null, while a written JSON null comes back as a
            // token of type Null. So a missing score or value is left out of the line, but a null
            // event name is written as null.
            Assert.Null(lines[0]["score"]);
            Assert.Equal(("Fail", 42), ((string)lines[1]["status"]!, (int)lines[1]["score"]!));
            // A value of 0 must still be written; it is not the same as an event raised without a
            // value.
            Assert.Equal(("design", "jump", 0f), ((string)lines[2]["category"]!, (string)lines[2]["eventName"]!, (float)lines[2]["value"]!));
            Assert.Equal(JTokenType.Null, lines[3]["eventName"]!.Type);
            Assert.Null(lines[3]["value"]);
            Assert.Equal(0, sdk.PendingCount);
            // The recent list runs newest first: index 0 is the null-named event, 1 is the jump, 2
            // is the Fail and 3 would be the Start.
            Assert.Equal("design (null)", sdk.RecentEvents[0].ToString());
            Assert.Equal("Fail level_0001 score 42", sdk.RecentEvents[2].ToString());

            // What a collector needs to drop repeats and tell runs and builds apart.
            Assert.Equal(4, lines.Select(l => (string)l["eventId"]!).Distinct().Count());
            // No app version was given to the constructor, so the line falls back to the
            // application's own version.
            Assert.All(lines, l => Assert.Equal((sdk.SessionId, data.Runtime.Application.Version), ((string)l["sessionId"]!, (string)l["appVersion"]!)));
        }
        finally
        {
            { }
        }
    }

    // A team splits its numbers by these; the player's locale is named but never changes how the line is written.
    [Fact]
    public void EachLineCarriesTheRunsPlatformOsLocaleAndVersionAndAProgressionItsLevelFile()
    {
        using var data = new TempDataFolder();
        var before = CultureInfo.CurrentCulture;
        // Turkish formatting writes 1.5 as 1,5, so a line formatted with the current culture would
        // fail the checks on the value below.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            data.Runtime.Application.Version = "0.3.0";
            // The lookup knows level_0002 only; for level_0009 it gives null, and the design event
            // has no progression to look up.
            var sdk = new OutboxAnalyticsSdk(data.Runtime, appVersion: "17") { LevelFileOf = p => p == "level_0002" ? "02_mind_the_gap" : null };
            sdk.Initialize();
            sdk.NewProgressionEvent(ProgressionStatus.Start, "level_0002");
            sdk.NewProgressionEvent(ProgressionStatus.Fail, "level_0009", 3);
            sdk.NewDesignEvent("jump", 1.5f);

            var lines = ReadOutbox(data);
            // The version passed to the constructor (17) and the application's version (0.3.0) are
            // separate fields, and neither may overwrite the other.
            Assert.All(lines, l => Assert.Equal(
                ("17", "0.3.0", data.Runtime.Application.Platform.ToString(), RuntimeInformation.OSDescription, "tr-TR"),
                ((string)l["appVersion"]!, (string)l["version"]!, (string)l["platform"]!, (string)l["os"]!, (string)l["locale"]!)));
            Assert.Equal(["02_mind_the_gap", null, null], lines.Select(l => (string?)l["levelFile"]));
            Assert.Equal(1.5, (double)lines[2]["value"]!);
            // The raw text is checked too, because the cast above would also accept the number
            // written as a quoted string.
            Assert.Contains("\"value\":1.5", File.ReadAllText(data.OutboxPath), StringComparison.Ordinal);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use next, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AnOutboxThatCannotBeWrittenLosesNoEventAndWarnsOnce()
    {
        using var data = new TempDataFolder();
        using var capture = data.Runtime.Log.Capture();
        var sdk = new OutboxAnalyticsSdk(data.Runtime);
        sdk.Initialize();

        // A folder where the file should be makes every append fail.
        Directory.CreateDirectory(data.OutboxPath);
        sdk.NewDesignEvent("a");
        sdk.NewDesignEvent("b");
        Assert.Equal(2, sdk.PendingCount);
        // Two appends have failed by now, but exactly one warning may name the file.
        Assert.Single(capture.MessagesOf(LogLevel.Warning), m => m.Contains(OutboxAnalyticsSdk.OutboxFileName));

        // With the folder gone the next append can succeed, and it must write the waiting a and b
        // before c to keep the order.
        Directory.Delete(data.OutboxPath);
        sdk.NewDesignEvent("c");
        Assert.Equal(["a", "b", "c"], ReadOutbox(data).Select(l => (string)l["eventName"]!));
        Assert.Equal(0, sdk.PendingCount);
    }

    /// <summary>
    /// The SDK is never initialised here, so the recent list is trimmed while every event is still
    /// pending. Trimming the one must not drop anything from the other.
    /// </summary>
    [Fact]
    public void OnlyTheLastEventsStayInMemory()
    {
        using var data = new TempDataFolder();
        var sdk = new OutboxAnalyticsSdk(data.Runtime);
        for (var i = 0; i < OutboxAnalyticsSdk.RecentCapacity + 5; i++)
        {
            sdk.NewDesignEvent("e" + i);
        }

        Assert.Equal(OutboxAnalyticsSdk.RecentCapacity, sdk.RecentEvents.Count);
        Assert.Equal("e" + (OutboxAnalyticsSdk.RecentCapacity + 4), sdk.RecentEvents[0].EventName);
        Assert.Equal(OutboxAnalyticsSdk.RecentCapacity + 5, sdk.PendingCount);
    }

    [Fact]
    public void AtMostTenThousandEventsWaitInMemoryAndTheOldestGoWithACount()
    {
        using var data = new TempDataFolder();
        using var capture = data.Runtime.Log.Capture();
        var sdk = new OutboxAnalyticsSdk(data.Runtime);
        // Five more than the limit: e0 to e4 are dropped, which leaves e5 to e10004, exactly
        // 10,000 events.
        for (var i = 0; i < 10_005; i++)
        {
            sdk.NewDesignEvent("e" + i);
        }

        Assert.Equal(10_000, sdk.PendingCount);
        // Five drops give one warning about the limit, not one each.
        Assert.Single(capture.MessagesOf(LogLevel.Warning), m => m.Contains("10000"));

        sdk.Initialize();
        var names = ReadOutbox(data).Select(l => (string)l["eventName"]!).ToArray();
        Assert.Equal(("e5", "e10004", 10_000), (names[0], names[^1], names.Length));
        // The total is known only after the last drop, so it is looked for once Initialize has
        // written out the queue.
        Assert.Contains(capture.MessagesOf(LogLevel.Warning), m => m.Contains("5 events were dropped"));
    }

    [Fact]
    public void TheOutboxFileHoldsAtMostFiveMegabytesAndTheOldestLinesGoWithOneWarning()
    {
        using var data = new TempDataFolder();
        const long cap = 5L * 1024 * 1024;
        var old = "{\"eventName\":\"old\",\"padding\":\"" + new string('x', 1000) + "\"}\n";
        // Each old line is 1,033 ASCII bytes, so 5,075 of them fit into 5,242,880 bytes with 405
        // to spare. The file starts just under the cap and the new events push it over.
        var oldLines = (int)(cap / old.Length);
        File.WriteAllText(data.OutboxPath, string.Concat(Enumerable.Repeat(old, oldLines)));

        using var capture = data.Runtime.Log.Capture();
        var sdk = new OutboxAnalyticsSdk(data.Runtime);
        sdk.Initialize();
        for (var i = 0; i < 50; i++)
        {
            sdk.NewDesignEvent("new" + i);
        }

        Assert.InRange(new FileInfo(data.OutboxPath).Length, 1, cap);
        var lines = ReadOutbox(data);
        // Only old lines may go; all fifty new ones must remain, in the order they were raised.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "new" + i), lines.Where(l => (string?)l["eventName"] != "old").Select(l => (string)l["eventName"]!));
        // The number of dropped lines is worked out from what is left, so the test does not depend
        // on how far the SDK cuts.
        var dropped = oldLines - lines.Count(l => (string?)l["eventName"] == "old");
        // Without a filter this allows no other warning at all, and the count in it must cover
        // every old line missing at the end.
        var warning = Assert.Single(capture.MessagesOf(LogLevel.Warning));
        Assert.Contains($"oldest {dropped} events were dropped", warning);
    }
}
