using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Content;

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

        if (d.Crumbling.Count > 0)
        {
            list.Add("crumbling");
        }

        if (d.Strips.Count > 0)
        {
            list.Add("strip");
        }

        if (d.Beams.Count > 0)
        {
            list.Add("beam");
        }

        if (d.Goal.Platforms.Count > 1)
        {
            list.Add($"{d.Goal.Platforms.Count} platforms");
        }

        return list;
    }

    /// <summary>
    /// Prints the overview of every level, or of one level index when <paramref name="only"/> is given, with the
    /// designer's report (window and human win rate), the modelled players (the practised player's win rate, the
    /// first-time player's expected attempts to a first win) and the totals at the bottom. A level with a current
    /// shipped proof is replayed from it at once, and its players' figures are read from it while the players' tuning
    /// is the one they were measured under (measured here otherwise); other levels are searched (a plan found before
    /// for the same fingerprint is replayed first), one at a time on every core.
    /// </summary>
    public static int Print(VaultRunGame game, TextWriter output, int? only = null, BotSettings? settings = null)
    {
        var list = game.Levels.Current;
        foreach (var e in list.Errors)
        {
            output.WriteLine("! " + e);
        }

        var tuning = PlayerTuning.Load(game.Runtime);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"players: practised (each edge off its best spot by σ {tuning.Practised.EdgeSdMs:0} ms, {tuning.Samples} tries), first-time (mean attempts to a first win of {tuning.Sequences} simulated newcomers, capped at {tuning.AttemptCap}); seed {tuning.Seed}"));
        output.WriteLine($"{"#",-3} {"name",-24} {"length",7}  {"mechanics",-42} {"window",8} {"win",6} {"pract",6} {"first",6}  bot");
        var cache = PlanCache.Load(game.Runtime, beside: true);
        using var pool = new AttemptPool(game, (settings ?? new BotSettings()).MaxFrames);
        var wanted = Enumerable.Range(0, list.levels.Length).Where(i => only is not { } w || w % list.levels.Length == i).ToList();

        // Every current proof is replayed side by side before the first row is printed: they take a second.
        var proofs = new Dictionary<int, LevelProof>();
        foreach (var i in wanted)
        {
            if (list.levels[i] is LevelTemplate t && !list.IsStandIn(i) && LevelProofs.Current(t, game.Runtime) is { } proof)
            {
                proofs[i] = proof;
            }
        }

        var replays = new System.Collections.Concurrent.ConcurrentDictionary<int, AttemptResult>();
        Parallel.ForEach(proofs, p => replays[p.Key] = pool.Play(p.Key, p.Value.TouchPlan()!));

        var reports = new List<ForgivenessReport?>();
        var figures = new List<PlayerFigures>();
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
            var players = Players(pool, i, proof, report, tuning);
            if (players is not null)
            {
                figures.Add(players);
            }

            var (from, to) = t.Extent;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,-3} {Trim(t.Data.Name, 24),-24} {to - from,7:0.0}  {Trim(string.Join(", ", Mechanics(t.Data)), 42),-42} {LevelProver.FormatWindow(report),8} {Rate(report),6} {players?.PractisedText() ?? "?",6} {players?.AttemptsText() ?? "?",6}  {text}"));
            output.Flush();
        }

        var measured = reports.Where(r => r is not null).Select(r => r!).ToList();
        // Of equal windows, an exact one before one that is only known to be at least that wide.
        var smallest = measured.Where(r => r.WindowMs is not null).OrderBy(r => r.WindowMs).ThenBy(r => r.WindowCapped).FirstOrDefault();
        var capped = figures.Any(f => f.FirstTimeCapped > 0) ? "≥" : string.Empty;
        var totals = figures.Count == 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture,
            $"; practised mean {figures.Average(f => f.PractisedWinRate):P1}, lowest {figures.Min(f => f.PractisedWinRate):P1}; " +
            $"first-time {capped}{figures.Sum(f => f.FirstTimeAttempts):0.0} attempts in all, most {figures.Max(f => f.FirstTimeAttempts):0.0} on a level");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total: {won}/{shown} won; smallest window {(smallest is null ? "-" : LevelProver.FormatWindow(smallest))}; " +
            $"mean human win rate {(measured.Count > 0 ? measured.Average(r => r.WinRate).ToString("P1", CultureInfo.InvariantCulture) : "-")}; " +
            $"{measured.Count(r => r.WinRate < 0.5)} level(s) under 50 %{totals}"));
        return 0;
    }

    /// <summary>The players' figures of a level: stored with its current proof when measured under this tuning, else measured now on the plan that won here.</summary>
    private static PlayerFigures? Players(AttemptPool pool, int index, LevelProof? proof, ForgivenessReport? report, PlayerTuning tuning)
    {
        if (report?.Players is { } stored && stored.Model == tuning.Digest())
        {
            return stored;
        }

        var plan = proof is not null ? PlayerMeasure.BestSpots(proof) : report is not null ? TouchPlans.FromSpans(report.Plan) : null;
        return plan is null ? null : PlayerMeasure.Measure(pool, index, plan, tuning);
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

        return (new PlanSearch(pool.Game, settings, pool).Solve(index), false);
    }

    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
