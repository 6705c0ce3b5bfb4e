using Newtonsoft.Json;

namespace VaultRun.Platform.Audio.Synth;

/// <summary>A layer's filter: its kind, a cutoff that slides from one frequency to another over the layer, and its resonance.</summary>
public sealed class LayerFilter
{
    [JsonProperty("type", Required = Required.Always)]
    public FilterKind Type { get; set; }

    /// <summary>Cutoff (or centre, for a band pass) at the layer's start, in Hz.</summary>
    [JsonProperty("from", Required = Required.Always)]
    public double From { get; set; }

    /// <summary>Cutoff at the layer's end, in Hz; the start's when left out.</summary>
    [JsonProperty("to")]
    public double? To { get; set; }

    /// <summary>Resonance: 0.707 is flat, higher rings at the cutoff.</summary>
    [JsonProperty("q")]
    public double Q { get; set; } = 0.707;
}
