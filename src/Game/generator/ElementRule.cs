using Newtonsoft.Json;

namespace VaultRun.Game.Generator;

/// <summary>One kind of element a level is composed of: its obstacles, pieces and gap, placed from where it begins.</summary>
public sealed class ElementRule
{
    [JsonProperty("name", Required = Required.Always)]
    public string Name { get; set; } = string.Empty;

    [JsonProperty("weight", Required = Required.Always)]
    public int Weight { get; set; }

    /// <summary>The lowest candidate difficulty it appears at.</summary>
    [JsonProperty("minDifficulty")]
    public int MinDifficulty { get; set; }

    /// <summary>Tenths of track the element takes, from where it begins.</summary>
    [JsonProperty("length", Required = Required.Always)]
    public int Length { get; set; }

    /// <summary>The fewest pole segments in hand it is composed for (a wide gap wants a grown pole).</summary>
    [JsonProperty("minSegments")]
    public int MinSegments { get; set; }

    [JsonProperty("bigBoost")]
    public bool BigBoost { get; set; }

    /// <summary>Whether any of its numbers moves with the difficulty: easing one that has none changes nothing.</summary>
    public bool Varies =>
        Obstacles.Any(o => new[] { o.From, o.Width, o.Bottom, o.Top, o.Rise, o.Period, o.Phase }.Any(v => v.Length > 1))
        || Pieces.Any(p => p.At.Length > 1 || p.Height.Length > 1)
        || Gap is { } g && (g.From.Length > 1 || g.Width.Length > 1);

    [JsonProperty("obstacles")]
    public List<ObstacleRule> Obstacles { get; set; } = new();

    [JsonProperty("pieces")]
    public List<PieceRule> Pieces { get; set; } = new();

    [JsonProperty("gap")]
    public GapRule? Gap { get; set; }

    /// <summary>A box that crashes the runner; each value a fixed number or <c>[easy, hard]</c>.</summary>
    public sealed class ObstacleRule
    {
        [JsonProperty("from")]
        public int[] From { get; set; } = { 0 };

        [JsonProperty("width", Required = Required.Always)]
        public int[] Width { get; set; } = Array.Empty<int>();

        [JsonProperty("bottom")]
        public int[] Bottom { get; set; } = { 0 };

        [JsonProperty("top", Required = Required.Always)]
        public int[] Top { get; set; } = Array.Empty<int>();

        [JsonProperty("rise")]
        public int[] Rise { get; set; } = { 0 };

        /// <summary>Tenths of a second.</summary>
        [JsonProperty("period")]
        public int[] Period { get; set; } = { 20 };

        /// <summary>Hundredths of the period.</summary>
        [JsonProperty("phase")]
        public int[] Phase { get; set; } = { 0 };
    }

    /// <summary>A pole piece; a piece at the ground height is picked up by running and grows the pole.</summary>
    public sealed class PieceRule
    {
        [JsonProperty("at", Required = Required.Always)]
        public int[] At { get; set; } = Array.Empty<int>();

        [JsonProperty("height")]
        public int[] Height { get; set; } = { GroundHeight };

        public const int GroundHeight = 8;
    }

    /// <summary>A stretch without track: water.</summary>
    public sealed class GapRule
    {
        [JsonProperty("from")]
        public int[] From { get; set; } = { 0 };

        [JsonProperty("width", Required = Required.Always)]
        public int[] Width { get; set; } = Array.Empty<int>();
    }
}
