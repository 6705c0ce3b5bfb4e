using System.Globalization;
using Newtonsoft.Json;
using VaultRun.Game.Host;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>
/// The bot's winning plans, kept in the data folder by each level's fingerprint so a level is solved once. A plan
/// of a changed level is never used; an unreadable file is ignored (and replaced on the next write).
/// </summary>
public sealed class PlanCache
{
    public const string FileName = "bot-plans.json";
    private readonly Dictionary<string, int[][]> _plans;

    private PlanCache(Dictionary<string, int[][]> plans)
    {
        _plans = plans;
    }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static PlanCache Load()
    {
        try
        {
            if (File.Exists(FilePath))
            {
                var plans = JsonConvert.DeserializeObject<Dictionary<string, int[][]>>(File.ReadAllText(FilePath));
                if (plans is not null)
                {
                    return new PlanCache(plans);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bot plans '{FilePath}' could not be read ({e.Message}); solving the levels again.");
        }

        return new PlanCache(new Dictionary<string, int[][]>());
    }

    public bool TryGet(LevelTemplate level, out TouchPlan plan)
    {
        if (_plans.TryGetValue(level.Fingerprint, out var spans) && spans.All(s => s.Length == 2 && s[1] > s[0]))
        {
            plan = TouchPlan.Of(spans.Select(s => (s[0], s[1])).ToArray());
            return true;
        }

        plan = TouchPlan.None;
        return false;
    }

    public void Put(LevelTemplate level, TouchPlan plan)
    {
        _plans[level.Fingerprint] = plan.Spans.Select(s => new[] { s.Press, s.Release }).ToArray();
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(_plans, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bot plans could not be saved to '{FilePath}': {e.Message}");
        }
    }

    public override string ToString() => _plans.Count.ToString(CultureInfo.InvariantCulture) + " plans";
}
