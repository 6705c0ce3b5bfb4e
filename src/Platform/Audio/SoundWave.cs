namespace VaultRun.Platform.Audio;

/// <summary>A mono sound made in code: samples from −1 to 1 at a sample rate. Build it once and play it many times.</summary>
public sealed class SoundWave
{
    public SoundWave(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be positive.");
        }

        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public float DurationSeconds => Samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit PCM, rounded to the nearest step and clamped to the range.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = Samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    /// <summary>A sine tone that slides from <paramref name="startHz"/> to <paramref name="endHz"/>, with a short attack and a fade-out so it does not click.</summary>
    public static SoundWave Tone(string name, float startHz, float endHz, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        if (!(seconds > 0f && seconds <= 60f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tone lasts more than 0 and at most 60 seconds.");
        }

        var count = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[count];
        var attack = Math.Max(1, (int)(0.005f * sampleRate));
        var phase = 0.0;
        var gain = Math.Clamp(volume, 0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var hz = startHz + (endHz - startHz) * t;
            phase += 2.0 * Math.PI * hz / sampleRate;
            var envelope = Math.Min(1f, i / (float)attack) * (1f - t) * (1f - t);
            samples[i] = (float)Math.Sin(phase) * envelope * gain;
        }

        return new SoundWave(name, sampleRate, samples);
    }
}
