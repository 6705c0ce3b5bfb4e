namespace VaultRun.Funnel;

/// <summary>
/// The share of players back on a given day after their first: a player counts when a session of theirs starts on
/// that day (their own calendar, as the event times carry the player's offset). Only players whose day has come by
/// the newest event are counted, so a young cohort does not read as lost.
/// </summary>
public sealed record Retention(int Day, int Eligible, int Returned)
{
    public double? Share => Eligible > 0 ? Returned / (double)Eligible : null;

    public static Retention Of(IReadOnlyList<FunnelEvent> events, int day)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Count == 0)
        {
            return new Retention(day, 0, 0);
        }

        var newest = events.Max(e => DateOnly.FromDateTime(e.Time.DateTime));
        var eligible = 0;
        var returned = 0;
        foreach (var player in events.GroupBy(e => e.Player, StringComparer.Ordinal))
        {
            // A session's day is the day its first event was sent.
            var days = player.GroupBy(e => e.SessionId ?? string.Empty, StringComparer.Ordinal)
                .Select(s => DateOnly.FromDateTime(s.MinBy(e => e.Time)!.Time.DateTime))
                .ToHashSet();
            var first = days.Min();
            if (first.AddDays(day) > newest)
            {
                continue;
            }

            eligible++;
            returned += days.Contains(first.AddDays(day)) ? 1 : 0;
        }

        return new Retention(day, eligible, returned);
    }
}
