using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// The designer's measure of how forgiving a level's winning plan is. Each hold after the start tap gets its region:
/// the (press, release) steps that still win with the other holds kept. The plan is moved, hold by hold, to the most
/// forgiving spot of each region, and the regions measured again, until no hold moves: the regions are those of the
/// plan measured, each hold at its best. An edge's window is how many whole steps it can move earlier, plus how many
/// later, the other edges kept, in ms; the plan's window is its smallest edge's. The human win rate is the share of
/// seeded replays still won when every edge is moved by a whole number of steps drawn uniformly from
/// −<see cref="Jitter"/> to +<see cref="Jitter"/>, each hold kept at least one step long and in order.
/// A win is a win on any goal platform: the figures say how hard the level is to win, not to finish at its best.
/// </summary>
public static class Forgiveness
{
    public const int StepMs = 20;

    /// <summary>How many jittered replays the win rate is measured on.</summary>
    public const int Replays = 200;

    /// <summary>The largest move of an edge in the win-rate replays, in steps (±60 ms).</summary>
    public const int Jitter = 3;

    /// <summary>The seed of the replays' moves, so the same plan always gets the same win rate.</summary>
    public const int Seed = 2024;

    /// <summary>Rounds of moving holds to their best spots; one more round only measures.</summary>
    public const int CentreRounds = 2;

    /// <summary>Measures the plan, moved to the most forgiving spots of its regions unless <paramref name="centre"/> is false.</summary>
    public static ForgivenessReport Measure(AttemptPool pool, int level, TouchPlan plan, bool centre = true)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(plan);
        var search = new RegionSearch(pool, level);
        var spans = plan.Spans.ToArray();
        var scans = new RegionScan[spans.Length - 1];
        for (var round = 0; round <= CentreRounds; round++)
        {
            var moved = false;
            for (var h = 1; h < spans.Length; h++)
            {
                var scan = search.Scan(spans, h);
                scans[h - 1] = scan;
                var (press, release) = scan.Region.MostForgiving((spans[h].Press, spans[h].Release));
                if (centre && round < CentreRounds && (press, release) != (spans[h].Press, spans[h].Release))
                {
                    spans[h] = new TouchSpan(press, release);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        var measured = new TouchPlan(spans);
        PlaceOnTrack(pool, level, spans, scans);
        var early = scans.SelectMany(s => new[] { s.PressEarly, s.ReleaseEarly }).ToArray();
        var late = scans.SelectMany(s => new[] { s.PressLate, s.ReleaseLate }).ToArray();
        var jittered = JitteredPlans(Edges(measured), spans[0], new Random(Seed));
        var report = Figures(early, late);
        report.Plan = TouchPlans.ToSpans(measured);
        report.WinRate = pool.CountWins(level, jittered) / (double)Replays;
        report.Replays = Replays;
        report.Regions = scans.Select(s => s.Region).ToArray();
        return report;
    }

    /// <summary>
    /// The window of edges with these margins (press, release, press...): the smallest edge's, in ms, and whether it
    /// is only a lower bound, when every edge as narrow as it ran into the search's reach on one side.
    /// </summary>
    public static ForgivenessReport Figures(int[] early, int[] late)
    {
        ArgumentNullException.ThrowIfNull(early);
        ArgumentNullException.ThrowIfNull(late);
        int Cap(int edge) => edge % 2 == 0 ? RegionSearch.PressCap : RegionSearch.ReleaseCap;
        int? window = early.Length == 0 ? null : Enumerable.Range(0, early.Length).Min(e => early[e] + late[e]);
        var capped = window is { } w && Enumerable.Range(0, early.Length).Where(e => early[e] + late[e] == w).All(e => early[e] == Cap(e) || late[e] == Cap(e));
        return new ForgivenessReport { Early = early, Late = late, WindowMs = window * StepMs, WindowCapped = capped };
    }

    /// <summary>Notes where on the track each region's presses lie: the runner's z at each press step, the hold left out.</summary>
    private static void PlaceOnTrack(AttemptPool pool, int level, TouchSpan[] spans, RegionScan[] scans)
    {
        Parallel.For(0, scans.Length, new ParallelOptions { MaxDegreeOfParallelism = pool.Workers }, i =>
        {
            var region = scans[i].Region;
            var z = new SortedList<int, float>();
            pool.Play(level, new TouchPlan(spans.Take(i + 1).ToArray()), g =>
            {
                z[g.Frame] = g.Runner.Position().Z;
                return g.Frame > region.LastPress;
            });

            // A press is read on the step after it: where the runner is then is where the pole is planted from.
            float At(int frame) => z.TryGetValue(frame + 1, out var at) ? at : z.Values[^1];
            region.Z = new[] { At(region.FirstPress), At(region.LastPress) };
        });
    }

    /// <summary>The plan's edges after the start tap, in time order: press, release, press, release...</summary>
    public static int[] Edges(TouchPlan plan) =>
        plan.Spans.Skip(1).SelectMany(s => new[] { s.Press, s.Release }).ToArray();

    /// <summary>The plan with edge <paramref name="edge"/> moved by <paramref name="steps"/>, or null when a hold would be empty or out of order.</summary>
    public static TouchPlan? Moved(TouchPlan plan, int edge, int steps)
    {
        var moved = Edges(plan);
        moved[edge] += steps;
        return FromEdges(plan.Spans[0], moved);
    }

    private static TouchPlan? FromEdges(TouchSpan start, int[] edges)
    {
        var spans = new TouchSpan[1 + edges.Length / 2];
        spans[0] = start;
        for (var i = 0; i < edges.Length; i += 2)
        {
            var press = edges[i];
            var release = edges[i + 1];

            // A press must come after the previous release was seen, or the two holds would be one.
            if (release <= press || press <= spans[i / 2].Release)
            {
                return null;
            }

            spans[1 + i / 2] = new TouchSpan(press, release);
        }

        return new TouchPlan(spans);
    }

    /// <summary>
    /// One human-like try of a plan: every edge after the start tap moved by a whole number of steps drawn uniformly
    /// from −<see cref="Jitter"/> to +<see cref="Jitter"/>, each hold kept at least one step long and in order.
    /// </summary>
    public static TouchPlan Jittered(TouchPlan plan, Random random)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(random);
        return Jittered(Edges(plan), plan.Spans[0], random);
    }

    private static List<TouchPlan> JitteredPlans(int[] edges, TouchSpan start, Random random)
    {
        var plans = new List<TouchPlan>(Replays);
        for (var n = 0; n < Replays; n++)
        {
            plans.Add(Jittered(edges, start, random));
        }

        return plans;
    }

    private static TouchPlan Jittered(int[] edges, TouchSpan start, Random random)
    {
        var spans = new TouchSpan[1 + edges.Length / 2];
        spans[0] = start;
        for (var i = 0; i < edges.Length; i += 2)
        {
            // Drawn for every edge in order, so each replay's moves do not depend on how the others were kept in order.
            var press = edges[i] + random.Next(-Jitter, Jitter + 1);
            var release = edges[i + 1] + random.Next(-Jitter, Jitter + 1);
            press = Math.Max(press, spans[i / 2].Release + 1);
            release = Math.Max(release, press + 1);
            spans[1 + i / 2] = new TouchSpan(press, release);
        }

        return new TouchPlan(spans);
    }
}
