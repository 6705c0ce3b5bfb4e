using Newtonsoft.Json;

namespace VaultRun.Platform.Audio.Synth;

/// <summary>
/// One voice of a sound: an oscillator or noise with a pitch that glides, an envelope (attack, hold, then a decay
/// to silence at the layer's end), an optional vibrato and an optional filter, placed at a time in the sound.
/// </summary>
public sealed class SoundLayer
{
    [JsonProperty("wave", Required = Required.Always)]
    public Waveform Wave { get; set; }

    /// <summary>Pitch at the start, in Hz; for noise, how often a new value is drawn (0: every sample).</summary>
    [JsonProperty("from")]
    public double From { get; set; }

    /// <summary>Pitch after the glide, in Hz; the start's when left out. The glide is exponential, as the ear hears pitch.</summary>
    [JsonProperty("to")]
    public double? To { get; set; }

    /// <summary>How long the glide from <see cref="From"/> to <see cref="To"/> takes, in seconds; the whole layer when left out.</summary>
    [JsonProperty("glide")]
    public double? Glide { get; set; }

    /// <summary>When the layer starts in the sound, in seconds.</summary>
    [JsonProperty("start")]
    public double Start { get; set; }

    /// <summary>How long the layer lasts, in seconds; to the end of the sound when left out.</summary>
    [JsonProperty("seconds")]
    public double? Seconds { get; set; }

    /// <summary>Seconds of the linear rise from silence at the start.</summary>
    [JsonProperty("attack")]
    public double Attack { get; set; } = 0.002;

    /// <summary>Seconds at full level after the attack.</summary>
    [JsonProperty("hold")]
    public double Hold { get; set; }

    /// <summary>Shape of the decay to silence at the layer's end: 1 is a straight fade, higher falls away faster at first.</summary>
    [JsonProperty("curve")]
    public double Curve { get; set; } = 2;

    /// <summary>The layer's share in the mix, before the sound is brought to its loudness.</summary>
    [JsonProperty("volume")]
    public double Volume { get; set; } = 1;

    /// <summary>Vibrato rate in Hz; 0 for none.</summary>
    [JsonProperty("vibratoHz")]
    public double VibratoHz { get; set; }

    /// <summary>Vibrato depth at the layer's start, in semitones.</summary>
    [JsonProperty("vibratoDepth")]
    public double VibratoDepth { get; set; }

    /// <summary>Vibrato depth at the layer's end, in semitones; the start's when left out.</summary>
    [JsonProperty("vibratoDepthEnd")]
    public double? VibratoDepthEnd { get; set; }

    [JsonProperty("filter")]
    public LayerFilter? Filter { get; set; }

    /// <summary>The noise's seed, so the same recipe always gives the same sound.</summary>
    [JsonProperty("seed")]
    public int Seed { get; set; } = 1;
}
