using Newtonsoft.Json;

namespace VaultRun.Game.Generator;

/// <summary>
/// How ENDLESS follows the player: a win at the first attempt makes the next level harder, several losses on one
/// level make the next easier, always inside the bands the rules use (hundredths of expected attempts).
/// </summary>
public sealed class EndlessPace
{
    [JsonProperty("start", Required = Required.Always)]
    public int Start { get; set; }

    [JsonProperty("step", Required = Required.Always)]
    public int Step { get; set; }

    /// <summary>Losses on one level from which the next is made easier.</summary>
    [JsonProperty("lossesForEasier", Required = Required.Always)]
    public int LossesForEasier { get; set; }

    /// <summary>The next level's target after the player won the current one at its <paramref name="attempts"/>-th attempt.</summary>
    public int Next(int target, int attempts, GeneratorRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var change = attempts <= 1 ? Step : attempts > LossesForEasier ? -Step : 0;
        return Math.Clamp(target + change, rules.Bands[0].MinHundredths, rules.Bands[^1].MaxHundredths);
    }
}
