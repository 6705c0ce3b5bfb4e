using System.Globalization;
using Newtonsoft.Json;

namespace VaultRun.Game.Generator;

/// <summary>
/// What the level generator composes from, read from <c>content/generator/rules.json</c>: the elements the
/// campaign teaches, their weights and ranges, the bands of expected attempts and the level's frame. Lengths and
/// heights are whole tenths of a unit, times whole tenths of a second, phases hundredths of a period, so a level
/// is decided in integers only. A value written as <c>[easy, hard]</c> moves from the first to the second as the
/// candidate's difficulty rises from 0 to <see cref="MaxDifficulty"/>.
/// </summary>
public sealed class GeneratorRules
{
    public const string FileName = "rules.json";

    [JsonProperty("maxDifficulty", Required = Required.Always)]
    public int MaxDifficulty { get; set; }

    /// <summary>Tenths of a unit from the start line to the end of the track, about: elements begin while the run-out still fits before it.</summary>
    [JsonProperty("length", Required = Required.Always)]
    public int[] Length { get; set; } = Array.Empty<int>();

    /// <summary>Tenths of a unit from the start line to the first element.</summary>
    [JsonProperty("runUp", Required = Required.Always)]
    public int RunUp { get; set; }

    /// <summary>Run room between two elements, in tenths: <c>[easy, hard]</c>.</summary>
    [JsonProperty("spacing", Required = Required.Always)]
    public int[] Spacing { get; set; } = Array.Empty<int>();

    /// <summary>Run room from the last element to the goal, in tenths.</summary>
    [JsonProperty("runOut", Required = Required.Always)]
    public int RunOut { get; set; }

    /// <summary>The widths of the goal's platforms, nearest first, in tenths; a level has one to all of them.</summary>
    [JsonProperty("platforms", Required = Required.Always)]
    public int[] Platforms { get; set; } = Array.Empty<int>();

    /// <summary>A gap wider than this (tenths) gets a rock past its edge, so that a held touch cannot run across it.</summary>
    [JsonProperty("rockAbove", Required = Required.Always)]
    public int RockAbove { get; set; }

    /// <summary>The widest gap the pole can be trusted to cross, per segments in hand: <c>[segments, tenths]</c>, fewest first.</summary>
    [JsonProperty("gapLimits", Required = Required.Always)]
    public int[][] GapLimits { get; set; } = Array.Empty<int[]>();

    [JsonProperty("startSegments", Required = Required.Always)]
    public int StartSegments { get; set; }

    [JsonProperty("maxSegments", Required = Required.Always)]
    public int MaxSegments { get; set; }

    /// <summary>The target a level is made for when none is given, in expected first-time attempts.</summary>
    [JsonProperty("defaultTarget", Required = Required.Always)]
    public int DefaultTargetHundredths { get; set; }

    /// <summary>The bands of expected attempts, easiest first; a target falls into one and the level must too.</summary>
    [JsonProperty("bands", Required = Required.Always)]
    public List<DifficultyBand> Bands { get; set; } = new();

    /// <summary>Candidates tried for one level before the generator gives up on its seed.</summary>
    [JsonProperty("maxCandidates", Required = Required.Always)]
    public int MaxCandidates { get; set; }

    /// <summary>Candidates one layout is steered through before a fresh layout is drawn.</summary>
    [JsonProperty("candidatesPerLayout", Required = Required.Always)]
    public int CandidatesPerLayout { get; set; }

    /// <summary>How ENDLESS moves its target with the player.</summary>
    [JsonProperty("endless", Required = Required.Always)]
    public EndlessPace Endless { get; set; } = new();

    [JsonProperty("elements", Required = Required.Always)]
    public List<ElementRule> Elements { get; set; } = new();

    /// <summary>Words a level's name is made of: one of the first list, one of the second.</summary>
    [JsonProperty("names", Required = Required.Always)]
    public string[][] Names { get; set; } = Array.Empty<string[]>();

    /// <summary>The band a target falls into: the first whose top is at or above it, else the hardest.</summary>
    public DifficultyBand BandOf(int targetHundredths) =>
        Bands.FirstOrDefault(b => targetHundredths <= b.MaxHundredths) ?? Bands[^1];

    /// <summary>The widest gap for the segments in hand.</summary>
    public int GapLimit(int segments)
    {
        var limit = GapLimits[0][1];
        foreach (var row in GapLimits)
        {
            if (segments >= row[0])
            {
                limit = row[1];
            }
        }

        return limit;
    }

    /// <summary>Formats a count of hundredths ("1.25"), the same in every culture.</summary>
    public static string Hundredths(int value) =>
        (value < 0 ? "-" : string.Empty) + (Math.Abs(value) / 100).ToString(CultureInfo.InvariantCulture) + "." + (Math.Abs(value) % 100).ToString("00", CultureInfo.InvariantCulture);
}
