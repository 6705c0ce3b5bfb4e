namespace VaultRun.Platform.Audio.Synth;

/// <summary>One period of each tone waveform at a phase from 0 to 1; square and saw are band-limited so they do not buzz.</summary>
internal static class Oscillator
{
    public static double Sample(Waveform wave, double phase, double step) => wave switch
    {
        Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),

        // Shifted a quarter period so it starts at zero, as the sine does.
        Waveform.Triangle => 1.0 - 4.0 * Math.Abs(Wrap(phase + 0.25) - 0.5),
        Waveform.Square => (phase < 0.5 ? 1.0 : -1.0) + PolyBlep(phase, step) - PolyBlep(Wrap(phase + 0.5), step),
        Waveform.Saw => 2.0 * phase - 1.0 - PolyBlep(phase, step),
        _ => 0.0,
    };

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    /// <summary>Rounds off the jump of a square or saw at the wrap, which would otherwise alias into a harsh fizz.</summary>
    private static double PolyBlep(double phase, double step)
    {
        if (step <= 0)
        {
            return 0;
        }

        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1.0;
        }

        if (phase > 1.0 - step)
        {
            var t = (phase - 1.0) / step;
            return t * t + t + t + 1.0;
        }

        return 0;
    }
}
