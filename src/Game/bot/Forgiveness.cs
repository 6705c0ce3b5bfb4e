using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// The designer's measure of how forgiving a winning plan is. The edges are each press and each release after the
/// start tap. An edge's window is how many whole fixed steps it can move earlier, plus how many later, the other
/// edges kept, with the level still won (any platform), in ms; the plan's window is its smallest edge's. The human
/// win rate is the share of seeded replays still won when every edge is moved by a whole number of steps drawn
/// uniformly from −<see cref="Jitter"/> to +<see cref="Jitter"/>, each hold kept at least one step long and in order.
/// </summary>
public static class Forgiveness
{
    public const int StepMs = 20;

    /// <summary>How many jittered replays the win rate is measured on.</summary>
    public const int Replays = 200;

    /// <summary>The largest move of an edge in the win-rate replays, in steps (±60 ms).</summary>
    public const int Jitter = 3;

    /// <summary>How far an edge's margin is looked for, each way, in steps: wider is reported as this.</summary>
    public const int MaxMargin = 30;

    /// <summary>The seed of the replays' moves, so the same plan always gets the same win rate.</summary>
    public const int Seed = 2024;

    private const int MarginBatch = 6;

    public static ForgivenessReport Measure(AttemptPool pool, int level, TouchPlan plan)
    {
        var edges = Edges(plan);
        var early = new int[edges.Length];
        var late = new int[edges.Length];
        MeasureMargins(pool, level, plan.Spans[0], edges, early, late);

        var jittered = JitteredPlans(edges, plan.Spans[0], new Random(Seed));
        var wins = pool.PlayAll(level, jittered).Count(r => r.Won);
        return new ForgivenessReport
        {
            Plan = TouchPlans.ToSpans(plan),
            Early = early,
            Late = late,
            WindowMs = edges.Length == 0 ? null : Enumerable.Range(0, edges.Length).Min(e => early[e] + late[e]) * StepMs,
            WinRate = wins / (double)Replays,
            Replays = Replays,
        };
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

    private static void MeasureMargins(AttemptPool pool, int level, TouchSpan start, int[] edges, int[] early, int[] late)
    {
        var open = new List<(int Edge, int Direction)>();
        for (var e = 0; e < edges.Length; e++)
        {
            open.Add((e, -1));
            open.Add((e, 1));
        }

        // Each way of each edge steps out a batch at a time, all played side by side, until a move loses.
        for (var from = 1; from <= MaxMargin && open.Count > 0; from += MarginBatch)
        {
            var tries = new List<(int Edge, int Direction, int Steps)>();
            var plans = new List<TouchPlan>();
            foreach (var (edge, direction) in open)
            {
                for (var k = from; k < from + MarginBatch && k <= MaxMargin; k++)
                {
                    var moved = (int[])edges.Clone();
                    moved[edge] += direction * k;
                    if (FromEdges(start, moved) is not { } plan)
                    {
                        break;
                    }

                    tries.Add((edge, direction, k));
                    plans.Add(plan);
                }
            }

            var results = pool.PlayAll(level, plans);
            var stillOpen = new List<(int Edge, int Direction)>();
            foreach (var (edge, direction) in open)
            {
                var margin = direction < 0 ? early : late;
                var k = from;
                var blocked = false;
                for (; k < from + MarginBatch && k <= MaxMargin; k++)
                {
                    var index = tries.IndexOf((edge, direction, k));
                    if (index < 0 || !results[index].Won)
                    {
                        blocked = true;
                        break;
                    }

                    margin[edge] = k;
                }

                if (!blocked && k <= MaxMargin)
                {
                    stillOpen.Add((edge, direction));
                }
            }

            open = stillOpen;
        }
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
