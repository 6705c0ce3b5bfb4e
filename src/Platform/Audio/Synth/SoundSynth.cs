namespace VaultRun.Platform.Audio.Synth;

/// <summary>
/// Renders sound recipes into waves: each layer's oscillator or noise through its envelope and filter, mixed, brought
/// to a common loudness under a peak ceiling, and rounded to 16-bit steps. The same recipe always gives the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>The loudness (the loudest tenth of a second's RMS, see <see cref="Loudness"/>) every sound is brought to.</summary>
    public const double ReferenceLoudness = 0.12;

    /// <summary>No sample goes above this, so no sound clips or crackles on the device.</summary>
    public const double PeakCeiling = 0.89;

    private const double LoudnessWindowSeconds = 0.1;
    private const double EndFadeSeconds = 0.004;

    /// <summary>Renders the recipe; throws <see cref="ArgumentException"/> naming the field when the recipe is not sound.</summary>
    public static SoundWave Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var problem = SoundRecipeCheck.FirstProblem(recipe);
        if (problem is not null)
        {
            throw new ArgumentException($"Sound recipe '{recipe.Name}': {problem}", nameof(recipe));
        }

        var rate = recipe.SampleRate;
        var count = Math.Max(1, (int)Math.Round(recipe.Seconds * rate));
        var mix = new double[count];
        foreach (var layer in recipe.Layers)
        {
            AddLayer(mix, layer, rate);
        }

        FadeEnd(mix, rate);
        var loudness = Loudness(mix, rate);
        if (loudness <= 1e-6)
        {
            throw new ArgumentException($"Sound recipe '{recipe.Name}': it renders silence (every layer's volume is 0).", nameof(recipe));
        }

        var gain = ReferenceLoudness * Math.Pow(10.0, recipe.Loudness / 20.0) / loudness;
        var peak = 0.0;
        foreach (var s in mix)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        gain = Math.Min(gain, PeakCeiling / peak);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = (float)(Math.Round(Math.Clamp(mix[i] * gain, -1.0, 1.0) * short.MaxValue) / short.MaxValue);
        }

        return new SoundWave(recipe.Name, rate, samples);
    }

    /// <summary>
    /// How loud a sound is heard: the RMS of its loudest tenth of a second after the broadcast loudness weighting
    /// (bright sounds count for more, rumble for less). A shorter sound counts as padded with silence, as the ear sums
    /// a short burst over about that long.
    /// </summary>
    public static double Loudness(ReadOnlySpan<double> samples, int sampleRate)
    {
        var shelf = Biquad.HighShelf(1681.97, 4.0, 0.7072, sampleRate);
        var cut = Biquad.HighPass(38.14, 0.5003, sampleRate);
        var energy = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var w = cut.Process(shelf.Process(samples[i]));
            energy[i] = w * w;
        }

        var window = Math.Max(1, (int)(LoudnessWindowSeconds * sampleRate));
        var hop = Math.Max(1, window / 10);
        var best = 0.0;
        for (var start = 0; ; start += hop)
        {
            var sum = 0.0;
            var end = Math.Min(energy.Length, start + window);
            for (var i = start; i < end; i++)
            {
                sum += energy[i];
            }

            best = Math.Max(best, sum);
            if (end == energy.Length)
            {
                break;
            }
        }

        return Math.Sqrt(best / window);
    }

    /// <summary>The loudness of a rendered wave, on the same scale as <see cref="ReferenceLoudness"/>.</summary>
    public static double Loudness(SoundWave wave)
    {
        var samples = new double[wave.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = wave.Samples[i];
        }

        return Loudness(samples, wave.SampleRate);
    }

    private static void AddLayer(double[] mix, SoundLayer layer, int rate)
    {
        var first = (int)Math.Round(layer.Start * rate);
        var length = layer.Seconds is { } seconds ? Math.Max(1, (int)Math.Round(seconds * rate)) : mix.Length - first;
        var last = Math.Min(mix.Length, first + length);
        var from = layer.From;
        var to = layer.To ?? from;
        var glide = Math.Max(1, (int)Math.Round((layer.Glide ?? length / (double)rate) * rate));
        var depthEnd = layer.VibratoDepthEnd ?? layer.VibratoDepth;
        var filter = layer.Filter;
        var filterTo = filter?.To ?? filter?.From ?? 0;
        var envelope = new Envelope(layer, length, rate);
        var noise = new NoiseSource(layer.Seed);
        var state = new StateVariableFilter();
        var phase = 0.0;
        var held = noise.Next();
        var maxHz = 0.45 * rate;

        for (var i = first; i < last; i++)
        {
            var k = i - first;
            var progress = k / (double)length;
            var hz = Glide(from, to, Math.Min(1.0, k / (double)glide));
            if (layer.VibratoHz > 0)
            {
                var depth = layer.VibratoDepth + (depthEnd - layer.VibratoDepth) * progress;
                hz *= Math.Pow(2.0, depth / 12.0 * Math.Sin(2.0 * Math.PI * layer.VibratoHz * k / rate));
            }

            hz = Math.Min(hz, maxHz);
            var step = hz / rate;
            double value;
            if (layer.Wave == Waveform.Noise)
            {
                // Drawing a new value only so often gives a coarse, pitched noise: a crunch rather than a hiss.
                if (hz <= 0 || phase + step >= 1.0)
                {
                    held = noise.Next();
                }

                value = held;
            }
            else
            {
                value = Oscillator.Sample(layer.Wave, phase, step);
            }

            phase = Oscillator.Wrap(phase + step);
            if (filter is not null)
            {
                value = state.Process(value, filter.Type, Glide(filter.From, filterTo, progress), filter.Q, rate);
            }

            mix[i] += value * envelope.At(k) * layer.Volume;
        }
    }

    /// <summary>An exponential slide, so a sweep moves by equal musical steps.</summary>
    private static double Glide(double from, double to, double t) =>
        from <= 0 || to <= 0 ? from + (to - from) * t : from * Math.Pow(to / from, t);

    private static void FadeEnd(double[] mix, int rate)
    {
        var fade = Math.Min(mix.Length, Math.Max(1, (int)(EndFadeSeconds * rate)));
        for (var i = 0; i < fade; i++)
        {
            mix[mix.Length - 1 - i] *= i / (double)fade;
        }
    }

    /// <summary>A layer's level over its length: linear attack, hold, then a curved decay that reaches silence at its end.</summary>
    private readonly struct Envelope
    {
        private readonly int _attack;
        private readonly int _hold;
        private readonly int _decay;
        private readonly double _curve;

        public Envelope(SoundLayer layer, int length, int rate)
        {
            _attack = Math.Min(length, (int)Math.Round(layer.Attack * rate));
            _hold = Math.Min(length - _attack, (int)Math.Round(layer.Hold * rate));
            _decay = Math.Max(1, length - _attack - _hold);
            _curve = layer.Curve;
        }

        public double At(int k)
        {
            if (k < _attack)
            {
                return k / (double)_attack;
            }

            if (k < _attack + _hold)
            {
                return 1.0;
            }

            var u = Math.Min(1.0, (k - _attack - _hold) / (double)_decay);
            return Math.Pow(1.0 - u, _curve);
        }
    }
}
