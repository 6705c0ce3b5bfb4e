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

    /// <summary>Prints the overview of every level, or of one level index when <paramref name="only"/> is given.</summary>
    public static int Print(LevelSource levels, TextWriter output, int? only = null)
    {
        var list = levels.Current;
        foreach (var e in list.Errors)
        {
            output.WriteLine("! " + e);
        }

        output.WriteLine($"{"#",-3} {"name",-24} {"length",7}  {"mechanics",-42} bot");
        var search = new PlanSearch(levels);
        for (var i = 0; i < list.levels.Length; i++)
        {
            if (list.levels[i] is not LevelTemplate t || (only is { } wanted && wanted % list.levels.Length != i))
            {
                continue;
            }

            var (from, to) = t.Extent;
            var result = search.Solve(i);
            var bot = result.Won
                ? $"won at step {result.Attempt.EndFrame}, platform {result.Attempt.PlatformHit + 1}/{t.Data.Goal.Platforms.Count}, {result.Plan.Spans.Count - 1} hold(s): {result.Plan}"
                : $"not won (got to z {result.Attempt.FurthestZ:0.0}, best plan {result.Plan})";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i,-3} {Trim(t.Data.Name, 24),-24} {to - from,7:0.0}  {Trim(string.Join(", ", Mechanics(t.Data)), 42),-42} {bot}"));
            output.Flush();
        }

        return 0;
    }

    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
