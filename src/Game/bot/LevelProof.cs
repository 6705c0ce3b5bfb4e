using Newtonsoft.Json;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// A winning plan shipped beside a level, with the fingerprint it was found for and the designer's report measured on
/// it. Kept in <c>proofs/</c> next to the level files, one file per level.
/// </summary>
public sealed class LevelProof
{
    public const string FolderName = "proofs";

    /// <summary>The level's outcome fingerprint when the proof was found.</summary>
    [JsonProperty("fingerprint", Required = Required.Always)]
    public string Fingerprint { get; set; } = string.Empty;

    /// <summary>The plan autoplay shows: spans [press, release) in frames from the level's load, the start tap first.</summary>
    [JsonProperty("plan", Required = Required.Always)]
    public int[][] Plan { get; set; } = Array.Empty<int[]>();

    /// <summary>The goal platform the plan finishes on, 0 the nearest.</summary>
    [JsonProperty("platform")]
    public int Platform { get; set; }

    /// <summary>The frame the level is won on.</summary>
    [JsonProperty("endFrame")]
    public int EndFrame { get; set; }

    /// <summary>How forgiving the level is, measured on this plan, with each hold's region.</summary>
    [JsonProperty("report")]
    public ForgivenessReport? Report { get; set; }

    /// <summary>Where the proof of a level is kept: <c>proofs/NAME.json</c> beside the level file.</summary>
    public static string PathOf(LevelTemplate level) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(level.File)) ?? ".", FolderName, System.IO.Path.GetFileNameWithoutExtension(level.File) + ".json");

    /// <summary>The plan as a touch plan, or null when its spans are not a valid plan (empty, reversed or out of order).</summary>
    public TouchPlan? TouchPlan() => TouchPlans.FromSpans(Plan);

    public static LevelProof Of(string fingerprint, TouchPlan plan, AttemptResult result, ForgivenessReport? report) => new()
    {
        Fingerprint = fingerprint,
        Plan = TouchPlans.ToSpans(plan),
        Platform = result.PlatformHit,
        EndFrame = result.EndFrame,
        Report = report,
    };
}
