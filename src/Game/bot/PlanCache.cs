using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using VaultRun.Game.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>
/// The bot's winning plans for levels without a current shipped proof, kept in the data folder by each level's
/// outcome fingerprint so a level is solved once. A plan of a changed level or tuning is never used; an unreadable
/// file is ignored (and replaced on the next write).
/// </summary>
public sealed class PlanCache
{
    public const string FileName = "bot-plans.json";
    private readonly Dictionary<string, int[][]> _plans;
    private readonly GameRuntime _runtime;
    private readonly bool _beside;

    private PlanCache(GameRuntime runtime, Dictionary<string, int[][]> plans, bool beside)
    {
        _runtime = runtime;
        _plans = plans;
        _beside = beside;
    }

    /// <summary>The file in the game's current data folder.</summary>
    public string FilePath => FilePathOf(_runtime);

    public static string FilePathOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.Application.PersistentDataPath, FileName);
    }

    /// <summary>
    /// Reads the game's kept plans; entries that are not a valid plan are skipped, with one warning for them all.
    /// A tool that runs <paramref name="beside"/> a game writes the file only while no game holds the folder.
    /// </summary>
    public static PlanCache Load(GameRuntime runtime, bool beside = false)
    {
        var filePath = FilePathOf(runtime);
        var log = runtime.Log;
        var plans = new Dictionary<string, int[][]>();
        try
        {
            if (File.Exists(filePath) && JToken.Parse(File.ReadAllText(filePath)) is JObject entries)
            {
                var skipped = 0;
                foreach (var (key, value) in entries)
                {
                    if (Spans(value) is { } spans && TouchPlans.FromSpans(spans) is not null)
                    {
                        plans[key] = spans;
                    }
                    else
                    {
                        skipped++;
                    }
                }

                if (skipped > 0)
                {
                    log.Warning($"Bot plans '{filePath}': {skipped} entr{(skipped == 1 ? "y is" : "ies are")} not a valid plan and {(skipped == 1 ? "was" : "were")} skipped.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Bot plans '{filePath}' could not be read ({e.Message}); solving the levels again.");
        }

        return new PlanCache(runtime, plans, beside);
    }

    private static int[][]? Spans(JToken? value)
    {
        try
        {
            return value?.Type == JTokenType.Array ? value.ToObject<int[][]>() : null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }

    public bool TryGet(LevelTemplate level, out TouchPlan plan)
    {
        if (_plans.TryGetValue(OutcomeFingerprint.Of(level, _runtime), out var spans) && TouchPlans.FromSpans(spans) is { } kept)
        {
            plan = kept;
            return true;
        }

        plan = TouchPlan.None;
        return false;
    }

    public void Put(LevelTemplate level, TouchPlan plan)
    {
        _plans[OutcomeFingerprint.Of(level, _runtime)] = TouchPlans.ToSpans(plan);

        // Named without making the folder: the folder that cannot be made is what the warning reports.
        var path = Path.Combine(_runtime.Application.ConfiguredDataPath, FileName);
        using var claim = _beside ? DataFolderLock.TryAcquire(_runtime.Application.ConfiguredDataPath) : null;
        if (_beside && claim is null)
        {
            _runtime.Log.Info($"Bot plans not saved to '{path}': the game is running on that folder and keeps its own.");
            return;
        }

        // Held only for this write: a game started meanwhile waits for it rather than taking it for another game.
        claim?.Quitting();

        try
        {
            AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(_plans, Formatting.Indented));
            _runtime.StoreWrites.Succeeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.StoreWrites.Failed(path, $"Bot plans could not be saved to '{path}': {e.Message}");
        }
    }

    public override string ToString() => _plans.Count.ToString(CultureInfo.InvariantCulture) + " plans";
}
