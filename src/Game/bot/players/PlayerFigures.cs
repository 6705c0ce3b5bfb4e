using System.Globalization;
using Newtonsoft.Json;

namespace VaultRun.Game.Bot.Players;

/// <summary>How the two modelled players fare on a level, stored with its proof; current while the players' numbers are.</summary>
public sealed class PlayerFigures
{
    /// <summary>The digest of the players' tuning the figures were measured under.</summary>
    [JsonProperty("model")]
    public string Model { get; set; } = string.Empty;

    [JsonProperty("seed")]
    public int Seed { get; set; }

    /// <summary>The share of the practised player's tries that win.</summary>
    [JsonProperty("practisedWinRate")]
    public double PractisedWinRate { get; set; }

    [JsonProperty("practisedSamples")]
    public int PractisedSamples { get; set; }

    /// <summary>The mean attempts of the simulated first-time players to their first win, a capped one counted at the cap.</summary>
    [JsonProperty("firstTimeAttempts")]
    public double FirstTimeAttempts { get; set; }

    /// <summary>The share of first-time players who won at their first attempt.</summary>
    [JsonProperty("firstTimeFirstTry")]
    public double FirstTimeFirstTry { get; set; }

    [JsonProperty("firstTimeSequences")]
    public int FirstTimeSequences { get; set; }

    /// <summary>How many of them had not won within the cap: then the mean is only a lower bound.</summary>
    [JsonProperty("firstTimeCapped")]
    public int FirstTimeCapped { get; set; }

    [JsonProperty("attemptCap")]
    public int AttemptCap { get; set; }

    /// <summary>The first-time attempts as printed: "≥" before a mean that some players reached only at the cap.</summary>
    public string AttemptsText() =>
        (FirstTimeCapped > 0 ? "≥" : string.Empty) + FirstTimeAttempts.ToString("0.0", CultureInfo.InvariantCulture);

    public string PractisedText() =>
        PractisedWinRate.ToString("P0", CultureInfo.InvariantCulture).Replace(" ", string.Empty, StringComparison.Ordinal);
}
