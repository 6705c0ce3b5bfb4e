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
    /// Prints the overview of every level, or of one level index when <paramref name="only"/> is given. The levels are
    /// searched side by side; a plan the bot found before for the same level data is played again instead of searched
    /// for, and kept only while it still wins.
    /// </summary>
    public static int Print(LevelSource levels, TextWriter output, int? only = null, BotSettings? settings = null)
    {
        var list = levels.Current;
        foreach (var e in list.Errors)
        {
            output.WriteLine("! " + e);
        }

        output.WriteLine($"{"#",-3} {"name",-24} {"length",7}  {"mechanics",-42} bot");
        var cache = PlanCache.Load();
        var rows = new List<(int Index, LevelTemplate Level, Task<(BotResult Result, bool Recalled)?> Bot, string? Note)>();
        for (var i = 0; i < list.levels.Length; i++)
        {
            if (list.levels[i] is not LevelTemplate t || (only is { } wanted && wanted % list.levels.Length != i))
            {
                continue;
            }

            // A file that could not be loaded plays the first good level in its place; say so rather than search it.
            if (list.IsStandIn(i))
            {
                var file = i < list.LevelFiles.Count ? list.LevelFiles[i] : "(no level file)";
                var good = Enumerable.Range(0, list.levels.Length).FirstOrDefault(k => !list.IsStandIn(k), -1);
                var instead = good >= 0 ? $"level {good}" : "the built-in level";
                rows.Add((i, t, Task.FromResult<(BotResult, bool)?>(null), $"{file}: not loaded, plays {instead} in its place"));
                continue;
            }

            var known = cache.TryGet(t, out var plan) ? plan : null;
            var index = i;
            rows.Add((i, t, Task.Run<(BotResult, bool)?>(() => Find(levels, index, known, settings)), null));
        }

        // Printed in list order as each search ends, so the first rows show while later levels are still searched.
        foreach (var (i, t, bot, note) in rows)
        {
            if (bot.Result is not var (result, recalled))
            {
                output.WriteLine($"{i,-3} {note}");
                continue;
            }

            if (result.Won && !recalled)
            {
                cache.Put(t, result.Plan);
            }

            var (from, to) = t.Extent;
            var text = result.Won
                ? $"won at step {result.Attempt.EndFrame}, platform {result.Attempt.PlatformHit + 1}/{t.Data.Goal.Platforms.Count}, {result.Plan.Spans.Count - 1} hold(s): {result.Plan}"
                : $"not won (got to z {result.Attempt.FurthestZ:0.0}, best plan {result.Plan})";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,-3} {Trim(t.Data.Name, 24),-24} {to - from,7:0.0}  {Trim(string.Join(", ", Mechanics(t.Data)), 42),-42} {text}"));
            output.Flush();
        }

        return 0;
    }

    private static (BotResult Result, bool Recalled) Find(LevelSource levels, int index, TouchPlan? known, BotSettings? settings)
    {
        var search = new PlanSearch(levels, settings);
        if (known is not null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var replay = search.Evaluate(index, known);
            if (replay.Won)
            {
                return (new BotResult(known, replay, 1, clock.Elapsed), true);
            }
        }

        return (search.Solve(index), false);
    }

    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
