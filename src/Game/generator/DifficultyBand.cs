using Newtonsoft.Json;

namespace VaultRun.Game.Generator;

/// <summary>A band of expected first-time attempts, in hundredths (1.25 attempts is 125), and where its search starts.</summary>
public sealed class DifficultyBand
{
    [JsonProperty("name", Required = Required.Always)]
    public string Name { get; set; } = string.Empty;

    [JsonProperty("min", Required = Required.Always)]
    public int MinHundredths { get; set; }

    [JsonProperty("max", Required = Required.Always)]
    public int MaxHundredths { get; set; }

    /// <summary>The difficulty the first candidate is composed at.</summary>
    [JsonProperty("difficulty", Required = Required.Always)]
    public int Difficulty { get; set; }

    public bool Holds(int hundredths) => hundredths >= MinHundredths && hundredths <= MaxHundredths;

    public override string ToString() => $"{Name} {GeneratorRules.Hundredths(MinHundredths)}-{GeneratorRules.Hundredths(MaxHundredths)}";
}
