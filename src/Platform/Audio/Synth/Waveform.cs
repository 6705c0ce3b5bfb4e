namespace VaultRun.Platform.Audio.Synth;

/// <summary>The shape of a layer's oscillator.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,

    /// <summary>Random values; a layer's pitch is then how often a new value is drawn (0: every sample).</summary>
    Noise = 4,
}
