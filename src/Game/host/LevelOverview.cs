using System.Globalization;
using VaultRun.Game.Bot;

namespace VaultRun.Game.Host;

/// <summary>The whole level list at a glance: each level's index, name, length, what it uses, and how the bot fares.</summary>
public static class LevelOverview
{
    /// <summary>The mechanics a level uses, read from its data.</summary>
    public static IReadOnlyList<string> Mechanics(LevelData d)
    {
        var list = new List<string> { "vault" };
        var blocks = d.Track.OrderBy(t => t.From).ToList();
        if (blocks.Count > 1 || d.Goal.Platforms.Min(p => p.From) > blocks.Max(t => t.To) + 0.01f)
        {
            list.Add("gap");
        }

        if (d.Obstacles.Any(o => o.Bottom <= 0.01f))
        {
            list.Add("wall");
        }

        if (d.Obstacles.Any(o => o.Bottom > 0.01f))
        {
            list.Add("bar");
        }

        if (d.Obstacles.Any(o => o.Rise > 0f))
        {
            list.Add("moving");
        }

        if (d.Pieces.Count > 0)
        {
            list.Add($"pieces x{d.Pieces.Count}");
        }

        if (d.Goal.Platforms.Count > 1)
        {
            list.Add($"{d.Goal.Platforms.Count} platforms");
        }

        return list;
    }

    /// <summary>
    /// Prints the overview of every level, or of one level index when <paramref name="only"/> is given, with the
    /// designer's report (window and human win rate) and the totals at the bottom. A level with a current shipped
    /// proof is replayed from it at once; others are searched (a plan found before for the same fingerprint is
    /// replayed first), one at a time on every core.
    /// </summary>
    public static int Print(LevelSource levels, TextWriter output, int? only = null, BotSettings? settings = null)
    {
        var list = levels.Current;
        foreach (var e in list.Errors)
        {
            output.WriteLine("! " + e);
        }

        output.WriteLine($"{"#",-3} {"name",-24} {"length",7}  {"mechanics",-42} {"window",8} {"win",6}  bot");
        var cache = PlanCache.Load(levels.Runtime, beside: true);
        using var pool = new AttemptPool(levels, (settings ?? new BotSettings()).MaxFrames);
        var wanted = Enumerable.Range(0, list.levels.Length).Where(i => only is not { } w || w % list.levels.Length == i).ToList();

        // Every current proof is replayed side by side before the first row is printed: they take a second.
        var proofs = new Dictionary<int, LevelProof>();
        foreach (var i in wanted)
        {
            if (list.levels[i] is LevelTemplate t && !list.IsStandIn(i) && LevelProofs.Current(t, levels.Runtime) is { } proof)
            {
                proofs[i] = proof;
            }
        }

        var replays = new System.Collections.Concurrent.ConcurrentDictionary<int, AttemptResult>();
        Parallel.ForEach(proofs, p => replays[p.Key] = pool.Play(p.Key, p.Value.TouchPlan()!));

        var reports = new List<ForgivenessReport?>();
        var won = 0;
        var shown = 0;
        foreach (var i in wanted)
        {
            if (list.levels[i] is not LevelTemplate t)
            {
                continue;
            }

            // A file that could not be loaded plays the first good level in its place; say so rather than search it.
            if (list.IsStandIn(i))
            {
                var file = i < list.LevelFiles.Count ? list.LevelFiles[i] : "(no level file)";
                var good = Enumerable.Range(0, list.levels.Length).FirstOrDefault(k => !list.IsStandIn(k), -1);
                var instead = good >= 0 ? $"level {good}" : "the built-in level";
                output.WriteLine($"{i,-3} {file}: not loaded, plays {instead} in its place");
                continue;
            }

            shown++;
            string text;
            ForgivenessReport? report;
            if (proofs.TryGetValue(i, out var proof))
            {
                var replay = replays[i];
                report = proof.Report;
                text = replay.Won
                    ? Won(replay, t, proof.TouchPlan()!, "proof")
                    : $"DIVERGED: the current proof {proof.TouchPlan()} ends {replay.Outcome} at step {replay.EndFrame} here";
                won += replay.Won ? 1 : 0;
            }
            else
            {
                var (result, recalled) = Find(pool, i, cache.TryGet(t, out var plan) ? plan : null, settings);
                if (result.Won && !recalled)
                {
                    cache.Put(t, result.Plan);
                }

                // The plan printed is the plan measured: the search's, moved to the best spots of its regions.
                var found = result.Won ? LevelProver.Measured(pool, i, result) : default;
                report = found.Report;
                text = result.Won
                    ? Won(found.Attempt, t, found.Plan, null)
                    : string.Create(CultureInfo.InvariantCulture, $"not won (got to z {result.Attempt.FurthestZ:0.0}, best plan {result.Plan})");
                won += result.Won ? 1 : 0;
            }

            reports.Add(report);
            var (from, to) = t.Extent;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,-3} {Trim(t.Data.Name, 24),-24} {to - from,7:0.0}  {Trim(string.Join(", ", Mechanics(t.Data)), 42),-42} {LevelProver.FormatWindow(report),8} {Rate(report),6}  {text}"));
            output.Flush();
        }

        var measured = reports.Where(r => r is not null).Select(r => r!).ToList();
        // Of equal windows, an exact one before one that is only known to be at least that wide.
        var smallest = measured.Where(r => r.WindowMs is not null).OrderBy(r => r.WindowMs).ThenBy(r => r.WindowCapped).FirstOrDefault();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total: {won}/{shown} won; smallest window {(smallest is null ? "-" : LevelProver.FormatWindow(smallest))}; " +
            $"mean human win rate {(measured.Count > 0 ? measured.Average(r => r.WinRate).ToString("P1", CultureInfo.InvariantCulture) : "-")}; " +
            $"{measured.Count(r => r.WinRate < 0.5)} level(s) under 50 %"));
        return 0;
    }

    private static string Won(AttemptResult attempt, LevelTemplate t, TouchPlan plan, string? source) =>
        $"won at step {attempt.EndFrame}, {PlatformText.Of(attempt.PlatformHit, t.Data.Goal.Platforms.Count)}, {plan.Spans.Count - 1} hold(s){(source is null ? string.Empty : " (" + source + ")")}: {plan}";

    private static string Rate(ForgivenessReport? report) =>
        report is null ? "?" : report.WinRate.ToString("P0", CultureInfo.InvariantCulture).Replace(" ", string.Empty, StringComparison.Ordinal);

    private static (BotResult Result, bool Recalled) Find(AttemptPool pool, int index, TouchPlan? known, BotSettings? settings)
    {
        if (known is not null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var replay = pool.Play(index, known);
            if (replay.Won)
            {
                return (new BotResult(known, replay, 1, clock.Elapsed), true);
            }
        }

        return (new PlanSearch(pool.Levels, settings, pool).Solve(index), false);
    }

    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
