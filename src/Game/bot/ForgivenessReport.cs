using Newtonsoft.Json;

namespace VaultRun.Game.Bot;

/// <summary>How forgiving a winning plan is to a human hand: the timing window of each edge and the win rate under jitter.</summary>
public sealed class ForgivenessReport
{
    /// <summary>The plan measured (the proof autoplay shows, each hold at the most forgiving spot of its region).</summary>
    [JsonProperty("plan")]
    public int[][] Plan { get; set; } = Array.Empty<int[]>();

    /// <summary>For each press and release after the start tap, in order: steps it can move earlier and still win.</summary>
    [JsonProperty("early")]
    public int[] Early { get; set; } = Array.Empty<int>();

    /// <summary>For each press and release after the start tap, in order: steps it can move later and still win.</summary>
    [JsonProperty("late")]
    public int[] Late { get; set; } = Array.Empty<int>();

    /// <summary>The smallest edge's window, early plus late margin, in ms; null when the plan has no hold to time.</summary>
    [JsonProperty("windowMs")]
    public int? WindowMs { get; set; }

    /// <summary>The window is a lower bound: its edge could move as far as the search looked, and may move farther.</summary>
    [JsonProperty("windowCapped", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool WindowCapped { get; set; }

    /// <summary>For each hold after the start tap, in order, the (press, release) steps that win with the other holds kept.</summary>
    [JsonProperty("regions")]
    public HoldRegion[] Regions { get; set; } = Array.Empty<HoldRegion>();

    /// <summary>The share of the seeded jittered replays that still win.</summary>
    [JsonProperty("winRate")]
    public double WinRate { get; set; }

    /// <summary>How many jittered replays the win rate was measured on.</summary>
    [JsonProperty("replays")]
    public int Replays { get; set; }

    /// <summary>The modelled players' figures, when measured; current only under the players' tuning they name.</summary>
    [JsonProperty("players", NullValueHandling = NullValueHandling.Ignore)]
    public Players.PlayerFigures? Players { get; set; }
}
