using System.Globalization;
using Newtonsoft.Json;

namespace VaultRun.Funnel.Tests;

/// <summary>
/// Three players' events with answers worked out by hand. A loses level 1 once and wins it, loses level 2, leaves
/// an attempt unfinished and wins it the next day (just after midnight in their UTC+2, still the first day in UTC),
/// then wins level 3. B wins level 1 at once and crashes in level 2. C loses level 1 three times, gives up, and
/// crashes on the way out.
/// </summary>
internal static class Campaign
{
    public static IReadOnlyList<string> Lines()
    {
        var lines = new List<string>();
        var n = 0;
        void Add(string user, string session, string time, string category, string? status = null, string? level = null, string? name = null)
        {
            var o = new Dictionary<string, object?>
            {
                ["eventId"] = "e" + (++n).ToString(CultureInfo.InvariantCulture),
                ["sessionId"] = session,
                ["appVersion"] = "7",
                ["time"] = time,
                ["userId"] = user,
                ["category"] = category,
            };
            if (category == "progression")
            {
                o["status"] = status;
                o["progression"] = level;
            }
            else
            {
                o["eventName"] = name;
            }

            lines.Add(JsonConvert.SerializeObject(o));
        }

        void P(string user, string session, string time, string status, int level) =>
            Add(user, session, time, "progression", status, "level_" + level.ToString("D4", CultureInfo.InvariantCulture));

        P("A", "A1", "2027-01-01T10:00:00.000+02:00", "Start", 1);
        P("A", "A1", "2027-01-01T10:00:10.000+02:00", "Fail", 1);
        P("A", "A1", "2027-01-01T10:00:20.000+02:00", "Start", 1);
        P("A", "A1", "2027-01-01T10:00:50.000+02:00", "Complete", 1);
        P("A", "A1", "2027-01-01T10:01:00.000+02:00", "Start", 2);
        P("A", "A1", "2027-01-01T10:01:05.000+02:00", "Fail", 2);
        P("A", "A1", "2027-01-01T10:01:10.000+02:00", "Start", 2);
        P("A", "A2", "2027-01-02T00:30:00.000+02:00", "Start", 2);
        P("A", "A2", "2027-01-02T00:30:04.000+02:00", "Complete", 2);
        P("A", "A2", "2027-01-02T00:30:10.000+02:00", "Start", 3);
        P("A", "A2", "2027-01-02T00:30:20.000+02:00", "Complete", 3);

        P("B", "B1", "2027-01-01T09:00:00.000+00:00", "Start", 1);
        P("B", "B1", "2027-01-01T09:00:05.000+00:00", "Complete", 1);
        P("B", "B1", "2027-01-01T09:00:10.000+00:00", "Start", 2);
        Add("B", "B1", "2027-01-01T09:00:12.000+00:00", "design", name: "crash:InvalidOperationException");

        P("C", "C1", "2027-01-01T12:00:00.000+00:00", "Start", 1);
        P("C", "C1", "2027-01-01T12:00:02.000+00:00", "Fail", 1);
        P("C", "C1", "2027-01-01T12:00:04.000+00:00", "Start", 1);
        P("C", "C1", "2027-01-01T12:00:06.000+00:00", "Fail", 1);
        P("C", "C1", "2027-01-01T12:00:08.000+00:00", "Start", 1);
        P("C", "C1", "2027-01-01T12:00:10.000+00:00", "Fail", 1);
        Add("C", "C1", "2027-01-01T12:00:11.000+00:00", "design", name: "crash:NullReferenceException");
        Add("C", "C1", "2027-01-01T12:00:11.500+00:00", "design", name: "jump");
        return lines;
    }

    public static FunnelReport Report(DesignerReport? designer = null)
    {
        var set = new EventSet();
        set.AddLines("campaign", Lines());
        return FunnelReport.Of(set, ["campaign"], designer);
    }

    /// <summary>Per level: players, attempts, wins, losses, unfinished, win rate, median attempts to a first win, drop-off, median seconds.</summary>
    public static readonly (string Level, int Players, int Attempts, int Wins, int Losses, int Unfinished, double? WinRate, double? MedianAttempts, double? DropOff, double? MedianSeconds)[] Expected =
    [
        // A: 2 starts to the win, 40 s; B: 1 start, 5 s; C: no win, 6 s. A and B go on to level 2.
        ("level_0001", 3, 6, 2, 4, 0, 2 / 6.0, 1.5, 1 / 3.0, 6),
        // A: 3 starts (one unfinished) to the win over two sessions, 5 + 4 s; B's start ends in a crash.
        ("level_0002", 2, 4, 1, 1, 2, 0.5, 3, 0.5, 9),
        ("level_0003", 1, 1, 1, 0, 0, 1, 1, 1, 10),
    ];
}
