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
    string PredictionSource)
{
    public static FunnelReport Of(EventSet events, IReadOnlyList<string> sources, DesignerReport? designer)
    {
        ArgumentNullException.ThrowIfNull(events);
        var all = events.Events;
        // Sessions in the order they began, each in the order its events happened (ties keep the file's order).
        var sessions = all.GroupBy(e => e.SessionId ?? e.Player, StringComparer.Ordinal)
            .Select(g => (IReadOnlyList<FunnelEvent>)g.OrderBy(e => e.Time).ToList())
            .OrderBy(s => s[0].Time)
            .ToList();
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
            designer?.Source ?? "none (left out with --no-designer)");
    }
}
