using Newtonsoft.Json;

namespace VaultRun.Platform.Audio.Synth;

/// <summary>How to make one short sound: its length, sample rate, loudness and the layers mixed into it.</summary>
public sealed class SoundRecipe
{
    public const int DefaultSampleRate = 22050;

    /// <summary>The sound's name; the recipe file's name when left out.</summary>
    [JsonProperty("name")]
    public string Name { get; set; } = string.Empty;

    /// <summary>The sound's length in seconds; layers that run longer are cut with a short fade.</summary>
    [JsonProperty("seconds", Required = Required.Always)]
    public double Seconds { get; set; }

    [JsonProperty("sampleRate")]
    public int SampleRate { get; set; } = DefaultSampleRate;

    /// <summary>Decibels above (or below) the loudness every sound is brought to; 0 keeps it level with the others.</summary>
    [JsonProperty("loudness")]
    public double Loudness { get; set; }

    [JsonProperty("layers", Required = Required.Always)]
    public List<SoundLayer> Layers { get; set; } = new();
}
