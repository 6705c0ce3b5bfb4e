/*
 * Counts crash events across sessions and charges each to the level open when it happened. Of
 * walks every session in event order, so events out of order would put crashes under the wrong
 * level. A progression event with status Start opens a level, and one with any other status closes
 * it.
 */
namespace VaultRun.Funnel;

/// <summary>The game's frame failures as players met them: how many, in how many sessions, and in which level.</summary>
public sealed record CrashSummary(int Crashes, int SessionsWithCrash, int Sessions, IReadOnlyList<(string Where, int Count)> ByLevel)
{
    public const string OutsideLevel = "outside a level";

    /// <summary>
    /// Null when there are no sessions, which avoids 0/0; with 10 sessions, 1 of them hit, it gives
    /// 0.9.
    /// </summary>
    public double? CrashFreeSessions => Sessions > 0 ? 1 - (SessionsWithCrash / (double)Sessions) : null;

    /// <param name="sessions">Each session's events in the order they happened.</param>
    public static CrashSummary Of(IReadOnlyList<IReadOnlyList<FunnelEvent>> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var byLevel = new Dictionary<string, int>(StringComparer.Ordinal);
        var crashes = 0;
        var hit = 0;
        foreach (var session in sessions)
        {
            // Reset for each session, so a level left open at the end of one does not claim
            // crashes from the next.
            string? open = null;
            var any = false;
            foreach (var e in session)
            {
                if (e.IsProgression)
                {
                    open = e.Status == "Start" ? e.Progression : null;
                }
                else if (e.IsCrash)
                {
                    crashes++;
                    any = true;
                    var where = open ?? OutsideLevel;
                    byLevel[where] = byLevel.GetValueOrDefault(where) + 1;
                }
            }

            // A session counts once however many crashes it had.
            hit += any ? 1 : 0;
        }

        // Ties in count are ordered by name, which keeps the list the same from run to run.
        var list = byLevel.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)).ToList();
        return new CrashSummary(crashes, hit, sessions.Count, list);
    }
}
