using System.Globalization;

namespace VaultRun.Funnel;

/// <summary>
/// Turns progression events into the per-level funnel. An attempt is a level start; it ends with the same level's
/// next completion or failure in that session, and a start with neither (the player quit, or the game stopped) is
/// an unfinished attempt. The win rate is wins over finished attempts.
/// </summary>
public static class LevelFunnel
{
    private const string Prefix = "level_";

    /// <param name="sessions">Each session's events in the order they happened.</param>
    /// <param name="predict">The designer's report for a level, by its number and the file the events name, when known.</param>
    public static IReadOnlyList<LevelRow> Rows(IReadOnlyList<IReadOnlyList<FunnelEvent>> sessions, Func<int, string?, Prediction?>? predict = null)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var levels = new Dictionary<string, Tally>(StringComparer.Ordinal);
        Tally Of(string level) => levels.TryGetValue(level, out var t) ? t : levels[level] = new Tally();

        foreach (var session in sessions)
        {
            (string Level, DateTimeOffset Time)? open = null;
            foreach (var e in session)
            {
                if (!e.IsProgression || e.Progression is not { } level)
                {
                    continue;
                }

                var t = Of(level);
                if (e.LevelFile is { } file)
                {
                    t.Files[file] = t.Files.GetValueOrDefault(file) + 1;
                }

                switch (e.Status)
                {
                    case "Start":
                        if (open is { } previous)
                        {
                            Of(previous.Level).Unfinished++;
                        }

                        t.Attempts++;
                        t.Players.Add(e.Player);
                        t.Starts.TryAdd(e.Player, 0);
                        if (!t.FirstWin.ContainsKey(e.Player))
                        {
                            t.Starts[e.Player]++;
                        }

                        open = (level, e.Time);
                        break;
                    case "Complete" or "Fail":
                        var won = e.Status == "Complete";
                        if (won)
                        {
                            t.Wins++;
                            // A win whose start was not received still took at least one attempt.
                            t.FirstWin.TryAdd(e.Player, Math.Max(1, t.Starts.GetValueOrDefault(e.Player)));
                        }
                        else
                        {
                            t.Losses++;
                        }

                        if (open is { } o && o.Level == level)
                        {
                            var seconds = Math.Max(0, (e.Time - o.Time).TotalSeconds);
                            t.Seconds[e.Player] = t.Seconds.GetValueOrDefault(e.Player) + seconds;
                        }
                        else if (open is { } other)
                        {
                            // Another level's end (its start was lost): the open attempt never ended.
                            Of(other.Level).Unfinished++;
                        }

                        open = null;
                        break;
                }
            }

            if (open is { } left)
            {
                Of(left.Level).Unfinished++;
            }
        }

        var ordered = levels.OrderBy(p => Number(p.Key) ?? int.MaxValue).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        var rows = new List<LevelRow>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var (level, t) = ordered[i];
            var number = Number(level) ?? i + 1;
            var next = Number(level) is { } n ? levels.GetValueOrDefault(Name(n + 1)) : (i + 1 < ordered.Count ? ordered[i + 1].Value : null);
            var continued = next is null ? 0 : t.Players.Count(next.Players.Contains);
            var finished = t.Wins + t.Losses;
            var file = t.Files.Count > 0 ? t.Files.MaxBy(f => f.Value).Key : null;
            var predicted = predict?.Invoke(number, file);
            rows.Add(new LevelRow(
                level,
                number,
                file ?? predicted?.File,
                t.Players.Count,
                t.Attempts,
                t.Wins,
                t.Losses,
                t.Unfinished,
                t.FirstWin.Count,
                finished > 0 ? t.Wins / (double)finished : null,
                Median(t.FirstWin.Values.Select(v => (double)v)),
                t.Players.Count > 0 ? 1 - (continued / (double)t.Players.Count) : null,
                Median(t.Seconds.Values),
                predicted));
        }

        return rows;
    }

    /// <summary>The level number of a name such as "level_0003", or null for another name.</summary>
    public static int? Number(string level) =>
        level.StartsWith(Prefix, StringComparison.Ordinal)
        && int.TryParse(level.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    public static string Name(int number) => Prefix + number.ToString("D4", CultureInfo.InvariantCulture);

    public static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return null;
        }

        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private sealed class Tally
    {
        public HashSet<string> Players { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Starts { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> FirstWin { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, double> Seconds { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Files { get; } = new(StringComparer.Ordinal);

        public int Attempts { get; set; }

        public int Wins { get; set; }

        public int Losses { get; set; }

        public int Unfinished { get; set; }
    }
}
