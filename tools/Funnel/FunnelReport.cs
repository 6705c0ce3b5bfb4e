namespace VaultRun.Funnel;

/// <summary>Everything the page shows, worked out from one set of events.</summary>
public sealed record FunnelReport(
    IReadOnlyList<LevelRow> Levels,
    Retention Day1,
    Retention Day7,
    CrashSummary Crashes,
    int Events,
    int Players,
    int Sessions,
    DateTimeOffset? From,
    DateTimeOffset? To,
    IReadOnlyList<string> Sources,
    IReadOnlyList<string> Problems,
    string PredictionSource,
    IReadOnlyList<LevelRow>? Simulated = null)
{
    /// <summary>The share of the players who started the first level that started <paramref name="level"/>, in these rows.</summary>
    public static double? Reach(IReadOnlyList<LevelRow>? rows, string level) =>
        rows is { Count: > 0 } && rows[0].Players > 0 ? (rows.FirstOrDefault(r => r.Level == level)?.Players ?? 0) / (double)rows[0].Players : null;

    /// <param name="simulated">Simulated first-time players' events, whose funnel is shown beside the players'.</param>
    public static FunnelReport Of(EventSet events, IReadOnlyList<string> sources, DesignerReport? designer, EventSet? simulated = null)
    {
        ArgumentNullException.ThrowIfNull(events);
        var all = events.Events;
        var sessions = SessionsOf(all);
        var problems = events.Problems.ToList();
        if (events.Repeats > 0)
        {
            problems.Add($"{events.Repeats} line(s) repeated an event id already read and were counted once.");
        }

        if (designer?.Problem is { } p)
        {
            problems.Add(p);
        }

        return new FunnelReport(
            LevelFunnel.Rows(sessions, designer is null ? null : designer.For),
            Retention.Of(all, 1),
            Retention.Of(all, 7),
            CrashSummary.Of(sessions),
            all.Count,
            all.Select(e => e.Player).Distinct(StringComparer.Ordinal).Count(),
            sessions.Count,
            all.Count > 0 ? all.Min(e => e.Time) : null,
            all.Count > 0 ? all.Max(e => e.Time) : null,
            sources,
            problems,
            designer?.Source ?? "none (left out with --no-designer)",
            simulated is null ? null : LevelFunnel.Rows(SessionsOf(simulated.Events)));
    }

    // Sessions in the order they began, each in the order its events happened (ties keep the file's order).
    private static List<IReadOnlyList<FunnelEvent>> SessionsOf(IReadOnlyList<FunnelEvent> all) =>
        all.GroupBy(e => e.SessionId ?? e.Player, StringComparer.Ordinal)
            .Select(g => (IReadOnlyList<FunnelEvent>)g.OrderBy(e => e.Time).ToList())
            .OrderBy(s => s[0].Time)
            .ToList();
}
