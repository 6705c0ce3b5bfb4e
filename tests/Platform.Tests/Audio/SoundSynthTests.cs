/*
 * Renders small recipes with SoundSynth and judges the resulting samples by measurable properties,
 * with no stored reference audio to compare against. The theory runs one list of layer variants
 * through the same checks of length, range, 16-bit steps, loudness and repeatability. The facts
 * then measure one trait at a time: loudness in decibels, pitch by counting zero crossings, and
 * filter effect by comparing sample-to-sample steps with signal energy. Render levels its output,
 * so tests of absolute loudness feed raw samples to the Loudness overload instead. The last fact
 * covers recipes that Render rejects.
 */
using VaultRun.Platform.Audio;
using VaultRun.Platform.Audio.Synth;

namespace VaultRun.Platform.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The sample rate stays at the recipe's default, so tests that turn seconds into sample
    /// indexes read the rate back from the recipe or the wave.
    /// </summary>
    private static SoundRecipe Recipe(double seconds, params SoundLayer[] layers) =>
        new() { Name = "test", Seconds = seconds, Layers = layers.ToList() };

    /// <summary>
    /// The string labels the row and appears in failure messages; it does not affect rendering.
    /// Settings a row leaves out keep their defaults. In the burst row, 10 ms of noise at volume 4
    /// precedes a tone at 0.01, a ratio of 400 to 1, which sets the peak limit against the loudness
    /// target.
    /// </summary>
    public static TheoryData<string, SoundRecipe> EveryKindOfLayer => new()
    {
        { "sine", Recipe(0.2, new SoundLayer { Wave = Waveform.Sine, From = 440 }) },
        { "triangle glide", Recipe(0.3, new SoundLayer { Wave = Waveform.Triangle, From = 200, To = 900, Glide = 0.1 }) },
        { "square low-passed", Recipe(0.25, new SoundLayer { Wave = Waveform.Square, From = 180, To = 50, Filter = new LayerFilter { Type = FilterKind.LowPass, From = 1200, To = 300 } }) },
        { "saw high-passed", Recipe(0.15, new SoundLayer { Wave = Waveform.Saw, From = 300, Filter = new LayerFilter { Type = FilterKind.HighPass, From = 2000 } }) },
        { "white noise band", Recipe(0.4, new SoundLayer { Wave = Waveform.Noise, Attack = 0.1, Filter = new LayerFilter { Type = FilterKind.BandPass, From = 400, To = 3000, Q = 3 } }) },
        { "coarse noise", Recipe(0.5, new SoundLayer { Wave = Waveform.Noise, From = 3000, To = 300 }) },
        { "vibrato", Recipe(0.45, new SoundLayer { Wave = Waveform.Triangle, From = 170, To = 250, VibratoHz = 13, VibratoDepth = 4, VibratoDepthEnd = 0.5 }) },
        { "notes in sequence", Recipe(0.6,
            new SoundLayer { Wave = Waveform.Sine, From = 523.25, Seconds = 0.2 },
            new SoundLayer { Wave = Waveform.Sine, From = 659.25, Start = 0.15, Seconds = 0.5, Hold = 0.1 }) },
        { "a burst far louder than the rest", Recipe(0.5,
            new SoundLayer { Wave = Waveform.Noise, Seconds = 0.01, Attack = 0, Volume = 4 },
            new SoundLayer { Wave = Waveform.Sine, From = 100, Start = 0.1, Volume = 0.01 }) },
        { "44.1 kHz", new SoundRecipe { Name = "hi", Seconds = 0.1, SampleRate = 44100, Layers = { new SoundLayer { Wave = Waveform.Saw, From = 15000 } } } },
    };

    [Theory]
    [MemberData(nameof(EveryKindOfLayer))]
    public void EveryRecipeGivesItsLengthInRangeAudibleOn16BitStepsAndTheSameBytesTwice(string kind, SoundRecipe recipe)
    {
        var wave = SoundSynth.Render(recipe);

        // The length is rounded to the nearest sample: 0.1 s at 44100 Hz must give 4410.
        Assert.Equal((int)Math.Round(recipe.Seconds * recipe.SampleRate), wave.Samples.Length);
        Assert.Equal(recipe.SampleRate, wave.SampleRate);
        // Rounding to a 16-bit step can move a sample by half a step, about 0.000015, so the
        // 0.0001 margin covers that and the float conversion.
        Assert.All(wave.Samples, s => Assert.InRange(s, -(float)SoundSynth.PeakCeiling - 1e-4f, (float)SoundSynth.PeakCeiling + 1e-4f));
        // Scaled by 32767, a sample must match a whole number to two decimals, which shows that
        // the wave already sits on 16-bit steps before it is encoded.
        Assert.All(wave.Samples, s => Assert.Equal(s * short.MaxValue, MathF.Round(s * short.MaxValue), 2));

        // Brought to the common loudness, unless its peak would pass the ceiling first.
        var loudness = SoundSynth.Loudness(wave);
        var peak = wave.Samples.Max(MathF.Abs);
        Assert.True(Math.Abs(loudness - SoundSynth.ReferenceLoudness) < 0.002 || peak > SoundSynth.PeakCeiling - 0.001,
            $"{kind}: loudness {loudness:0.000}, peak {peak:0.000}");
        // Needed beside the check above, whose peak branch would accept a wave with one tall spike
        // and almost no loudness.
        Assert.True(loudness > 0.01, $"{kind} is audible");

        // A second render of the same recipe must match byte for byte, so the noise layers have to
        // draw a repeatable sequence.
        Assert.Equal(wave.ToPcm16(), SoundSynth.Render(recipe).ToPcm16());
    }

    [Fact]
    public void LoudnessDoesNotDependOnTheLayersVolumeOnlyOnTheRecipesTrim()
    {
        // Only the layer volume and the recipe trim vary, so a difference between two renders
        // comes from one of those two.
        SoundRecipe Tone(double volume, double trim) => new()
        {
            Seconds = 0.3,
            Loudness = trim,
            Layers = { new SoundLayer { Wave = Waveform.Triangle, From = 330, Volume = volume } },
        };

        var quiet = SoundSynth.Render(Tone(0.05, 0));
        var loud = SoundSynth.Render(Tone(3, 0));
        var trimmed = SoundSynth.Render(Tone(1, -6));

        // Volumes of 0.05 and 3 are 60 times apart, yet levelling must bring both to identical
        // bytes.
        Assert.Equal(quiet.ToPcm16(), loud.ToPcm16());
        // The trim is in decibels: -6 dB is a loudness ratio of about 0.5. The comparison works
        // only while the peak ceiling limits neither render, since a limited wave would miss its
        // target.
        Assert.Equal(-6.0, 20 * Math.Log10(SoundSynth.Loudness(trimmed) / SoundSynth.Loudness(loud)), 1);
    }

    [Fact]
    public void TheBroadcastWeightingHearsABrightToneAsLouderThanARumbleOfTheSameLevel()
    {
        // Measures one second of a sine of amplitude 0.5 without going through Render, which would
        // bring the tones to a common loudness and hide the weighting. The RMS of such a sine is
        // 0.5 / √2, about 0.354.
        static double LoudnessOfSine(double hz)
        {
            var samples = new double[22050];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.5 * Math.Sin(2 * Math.PI * hz * i / 22050);
            }

            return SoundSynth.Loudness(samples, 22050);
        }

        // Near 1 kHz the weighting is almost flat: the measure is about the tone's RMS.
        Assert.InRange(20 * Math.Log10(LoudnessOfSine(1000) / (0.5 / Math.Sqrt(2))), -0.2, 1.0);
        // A factor of 1.4 is about 2.9 dB above the 1 kHz tone, and the 0.8 below is about 1.9 dB
        // under it.
        Assert.True(LoudnessOfSine(4000) > LoudnessOfSine(1000) * 1.4);
        Assert.True(LoudnessOfSine(30) < LoudnessOfSine(1000) * 0.8);
    }

    [Fact]
    public void PitchGlidesAndLayerTimesAreWhereTheRecipeSaysAndLayersEndInSilence()
    {
        // 441 Hz for half a second makes 220.5 cycles, and a cycle has one rising crossing. The
        // range of 218 to 222 allows for the cut at either end.
        var steady = SoundSynth.Render(Recipe(0.5, new SoundLayer { Wave = Waveform.Sine, From = 441, Curve = 0.5 }));
        Assert.InRange(RisingCrossings(steady.Samples, 0, steady.Samples.Length), 218, 222);

        // A tenth of this wave lasts 0.05 s, in which a steady 200 Hz would cross about 10 times
        // and a steady 800 Hz about 40. The two ranges therefore fail if the pitch stays put or
        // glides the wrong way.
        var glide = SoundSynth.Render(Recipe(0.5, new SoundLayer { Wave = Waveform.Sine, From = 200, To = 800, Curve = 0.5 }));
        var tenth = glide.Samples.Length / 10;
        Assert.InRange(RisingCrossings(glide.Samples, 0, tenth), 9, 12);
        Assert.InRange(RisingCrossings(glide.Samples, glide.Samples.Length - tenth, glide.Samples.Length), 36, 41);

        // The tones sound from 0 to 0.1 s and from 0.3 to 0.4 s, leaving a gap between them and a
        // tail after them.
        var late = SoundSynth.Render(Recipe(0.5,
            new SoundLayer { Wave = Waveform.Sine, From = 500, Seconds = 0.1 },
            new SoundLayer { Wave = Waveform.Sine, From = 500, Start = 0.3, Seconds = 0.1 }));
        var rate = late.SampleRate;
        // The 10 ms window holds five cycles of 500 Hz, so its maximum finds a crest wherever the
        // phase happens to be.
        Assert.True(late.Samples[(int)(0.05 * rate)..(int)(0.06 * rate)].Max(MathF.Abs) > 0.05f);
        // The gap must be exactly zero, not merely quiet, so a layer may not ring on past its
        // length.
        Assert.All(late.Samples[(int)(0.1 * rate)..(int)(0.3 * rate)], s => Assert.Equal(0f, s));
        Assert.True(late.Samples[(int)(0.35 * rate)..(int)(0.36 * rate)].Max(MathF.Abs) > 0.05f);
        Assert.All(late.Samples[(int)(0.4 * rate)..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ALowPassKeepsTheRumbleAndAHighPassTheHiss()
    {
        // Only the filter kind differs between renders; the 800 Hz cutoff and the noise settings
        // stay the same.
        SoundWave Noise(FilterKind kind) => SoundSynth.Render(Recipe(0.3,
            new SoundLayer { Wave = Waveform.Noise, Curve = 0.5, Filter = new LayerFilter { Type = kind, From = 800 } }));

        // How much of a signal is its fast wiggle: the energy of sample-to-sample steps over its own energy.
        static double Brightness(float[] s)
        {
            double steps = 0, level = 0;
            for (var i = 1; i < s.Length; i++)
            {
                // Neighbouring samples of white noise are unrelated, so the squared step averages
                // twice the energy and the ratio is near 2. A slow signal hardly changes between
                // samples and comes near 0; one that flips sign at each sample comes near 4.
                steps += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
                level += s[i] * s[i];
            }

            // Silence would give 0 / 0, which is not a number and fails the comparisons below.
            return steps / level;
        }

        // Against about 2 for unfiltered noise, the low-pass must remove nearly all of the fast
        // change and the high-pass must keep most of it.
        Assert.True(Brightness(Noise(FilterKind.LowPass).Samples) < 0.1);
        Assert.True(Brightness(Noise(FilterKind.HighPass).Samples) > 1.5);
        var band = Brightness(Noise(FilterKind.BandPass).Samples);
        Assert.InRange(band, 0.05, 1.0);
    }

    [Fact]
    public void ARecipeThatIsSilentOrOutOfRangeIsRefusedNamingTheField()
    {
        // No gain can lift a layer of volume 0 to the target loudness, so Render has to throw
        // instead of returning an empty-sounding wave.
        var silent = Assert.Throws<ArgumentException>(() => SoundSynth.Render(Recipe(0.2, new SoundLayer { Wave = Waveform.Sine, From = 440, Volume = 0 })));
        Assert.Contains("silence", silent.Message, StringComparison.Ordinal);

        // The cast makes a value the enum does not define. The message must give the path with the
        // layer's index, so the author of a long recipe can find the entry.
        var undefined = Assert.Throws<ArgumentException>(() => SoundSynth.Render(Recipe(0.2, new SoundLayer { Wave = (Waveform)42, From = 440 })));
        Assert.Contains("layers[0].wave", undefined.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts upward zero crossings with i in [from, to), about one per cycle. It starts no lower
    /// than 1 because it looks back one sample; for a later window that is the sample just before
    /// it.
    /// </summary>
    private static int RisingCrossings(float[] s, int from, int to)
    {
        var count = 0;
        for (var i = Math.Max(1, from); i < to; i++)
        {
            // Strictly below zero, then zero or above, counts a sample that lands on zero once:
            // -0.1, 0, 0.1 gives one crossing. A run of zeros adds none.
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                count++;
            }
        }

        return count;
    }
}
