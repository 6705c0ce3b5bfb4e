using Newtonsoft.Json;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Replays;

/// <summary>
/// One recorded attempt: its touch plan in fixed steps from the level's load, the level it was played on with that
/// level's outcome fingerprint, the game's version, and how it ended. A few hundred bytes as JSON.
/// </summary>
public sealed class Replay
{
    public const string WonText = "won";
    public const string LostText = "lost";

    [JsonProperty("game")]
    public string GameVersion { get; set; } = string.Empty;

    /// <summary>The entry of the level list played, 0 the first.</summary>
    [JsonProperty("level", Required = Required.Always)]
    public int Level { get; set; }

    /// <summary>The level's file name, so a refusal can say which level the replay was made on.</summary>
    [JsonProperty("levelName")]
    public string LevelName { get; set; } = string.Empty;

    [JsonProperty("fingerprint", Required = Required.Always)]
    public string Fingerprint { get; set; } = string.Empty;

    /// <summary>Spans [press, release) in frames of one fixed step from the level's load, the start tap first.</summary>
    [JsonProperty("plan", Required = Required.Always)]
    public int[][] Plan { get; set; } = Array.Empty<int[]>();

    [JsonProperty("outcome", Required = Required.Always)]
    public string Outcome { get; set; } = LostText;

    /// <summary>The fixed steps from the level's load to the step the level ended on.</summary>
    [JsonProperty("step")]
    public int Step { get; set; }

    /// <summary>The goal platform landed on, 0 the nearest, or −1.</summary>
    [JsonProperty("platform")]
    public int Platform { get; set; } = -1;

    /// <summary>The farthest the runner got along the level.</summary>
    [JsonProperty("distance")]
    public float Distance { get; set; }

    [JsonIgnore]
    public bool Won => Outcome == WonText;

    /// <summary>The level as players count it, 1 the first; wide, so the largest index a file may hold prints as it is.</summary>
    [JsonIgnore]
    public long LevelNumber => (long)Level + 1;

    /// <summary>The plan as a touch plan, or null when its spans are not a valid plan.</summary>
    public TouchPlan? TouchPlan() => TouchPlans.FromSpans(Plan);

    /// <summary>Whether a headless play of this replay ended as it was recorded.</summary>
    public bool Matches(AttemptResult result) =>
        (result.Outcome == AttemptOutcome.Won) == Won && result.Outcome != AttemptOutcome.Unfinished && result.EndFrame == Step && result.PlatformHit == Platform;

    /// <summary>
    /// Whether this run is better than <paramref name="other"/>: a win beats a loss; between wins the farther
    /// platform, then the earlier finish; between losses the farther distance.
    /// </summary>
    public bool IsBetterThan(Replay? other)
    {
        if (other is null)
        {
            return true;
        }

        if (Won != other.Won)
        {
            return Won;
        }

        if (Won)
        {
            return Platform != other.Platform ? Platform > other.Platform : Step < other.Step;
        }

        return Distance > other.Distance;
    }

    /// <summary>How the attempt ended, as a player reads it, on a level of <paramref name="platforms"/> goal platforms (0 when not known).</summary>
    public string Describe(int platforms) => $"{Outcome} on step {Step}, {PlatformText.Of(Platform, platforms)}";
}
