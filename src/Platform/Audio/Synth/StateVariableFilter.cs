namespace VaultRun.Platform.Audio.Synth;

/// <summary>A two-pole state-variable filter in its trapezoidal form: stable for any cutoff below half the sample rate, even while it moves.</summary>
internal struct StateVariableFilter
{
    private double _ic1;
    private double _ic2;

    public double Process(double input, FilterKind kind, double cutoffHz, double q, int sampleRate)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10.0, 0.45 * sampleRate) / sampleRate);
        var k = 1.0 / q;
        var a1 = 1.0 / (1.0 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - _ic2;
        var v1 = a1 * _ic1 + a2 * v3;
        var v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.HighPass => input - k * v1 - v2,

            // Scaled so the band's centre passes at full level whatever the resonance.
            FilterKind.BandPass => k * v1,
            _ => input,
        };
    }
}
