/*
 * Guards the synth's arithmetic: a recipe's own fields are tested first, then its layers in list
 * order, and the first failure comes back as text, with null meaning it passed.
 * SoundRecipeReader.Parse turns that text into a SoundRecipeException and SoundSynth.Render into
 * an ArgumentException, so recipes built in code meet the same limits as those from files. Nothing
 * is changed or kept between calls.
 */
using System.Globalization;

namespace VaultRun.Platform.Audio.Synth;

/// <summary>Checks a recipe's numbers before it is rendered, naming the first field that is out of range.</summary>
internal static class SoundRecipeCheck
{
    /// <summary>
    /// Together with the 96000 Hz rate limit this bounds the mix buffer: 10 × 96000 = 960,000
    /// samples.
    /// </summary>
    public const double MaxSeconds = 10;

    public static string? FirstProblem(SoundRecipe r)
    {
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        if (!(r.Seconds > 0 && r.Seconds <= MaxSeconds))
        {
            return string.Create(CultureInfo.InvariantCulture, $"field 'seconds': a sound lasts more than 0 and at most {MaxSeconds} seconds");
        }

        if (r.SampleRate is < 8000 or > 96000)
        {
            return "field 'sampleRate': use 22050 or 44100 (8000 to 96000 is accepted)";
        }

        if (!InRange(r.Loudness, -30, 12))
        {
            return "field 'loudness': from -30 to 12 decibels";
        }

        if (r.Layers is null || r.Layers.Count == 0)
        {
            return "field 'layers': a sound needs at least one layer";
        }

        for (var i = 0; i < r.Layers.Count; i++)
        {
            var problem = LayerProblem(r.Layers[i], r);
            if (problem is not null)
            {
                // LayerProblem's text begins with the bare field name and its closing quote, which
                // this prefix completes: a bad pitch in the second layer reads "field
                // 'layers[1].from': ...".
                return $"field 'layers[{i}].{problem}";
            }
        }

        return null;
    }

    private static string? LayerProblem(SoundLayer l, SoundRecipe r)
    {
        if (l is null)
        {
            return "': a layer cannot be empty";
        }

        if (!Enum.IsDefined(l.Wave))
        {
            return "wave': sine, triangle, square, saw or noise";
        }

        // The same 0.45 factor caps pitch in SoundSynth and cutoff in StateVariableFilter; at
        // 22050 Hz it gives 9922.5 Hz.
        var nyquist = 0.45 * r.SampleRate;
        var lowest = l.Wave == Waveform.Noise ? 0 : 1;
        if (!InRange(l.From, lowest, nyquist))
        {
            return l.Wave == Waveform.Noise
                ? string.Create(CultureInfo.InvariantCulture, $"from': a noise's rate is from 0 (every sample) to {nyquist} Hz")
                : string.Create(CultureInfo.InvariantCulture, $"from': a pitch is from 1 to {nyquist} Hz (below half the sample rate)");
        }

        if (l.To is { } to && !InRange(to, lowest, nyquist))
        {
            return string.Create(CultureInfo.InvariantCulture, $"to': from {lowest} to {nyquist} Hz");
        }

        // A missing end counts as the start, so from 0 alone passes, while from 0 to 500 is
        // refused.
        if (l.Wave == Waveform.Noise && (l.From == 0) != ((l.To ?? l.From) == 0))
        {
            return "to': a noise drawn every sample (from 0) cannot glide to a rate, nor back";
        }

        // InRange includes its upper end, so the second test refuses a start equal to the sound's
        // length.
        if (!InRange(l.Start, 0, r.Seconds) || l.Start >= r.Seconds)
        {
            return "start': a layer starts within the sound (0 or more, before its end)";
        }

        // The layer may still outlast the sound, since AddLayer stops at the end of the mix.
        if (l.Seconds is { } seconds && !(seconds > 0 && seconds <= MaxSeconds))
        {
            return string.Create(CultureInfo.InvariantCulture, $"seconds': a layer lasts more than 0 and at most {MaxSeconds} seconds");
        }

        if (l.Glide is { } glide && !(glide > 0 && glide <= MaxSeconds))
        {
            return "glide': more than 0 seconds";
        }

        if (!InRange(l.Attack, 0, MaxSeconds))
        {
            return "attack': 0 seconds or more";
        }

        if (!InRange(l.Hold, 0, MaxSeconds))
        {
            return "hold': 0 seconds or more";
        }

        // The curve is the decay's exponent; at 0 the level would stay at 1 instead of falling to
        // silence.
        if (!InRange(l.Curve, 0.1, 16))
        {
            return "curve': from 0.1 to 16 (1 is a straight fade)";
        }

        if (!InRange(l.Volume, 0, 4))
        {
            return "volume': from 0 to 4";
        }

        if (!InRange(l.VibratoHz, 0, 100))
        {
            return "vibratoHz': from 0 (none) to 100 Hz";
        }

        if (!InRange(l.VibratoDepth, 0, 24) || l.VibratoDepthEnd is { } end && !InRange(end, 0, 24))
        {
            return "vibratoDepth': from 0 to 24 semitones";
        }

        if (l.Filter is { } f)
        {
            if (!Enum.IsDefined(f.Type))
            {
                return "filter.type': lowPass, highPass or bandPass";
            }

            if (!InRange(f.From, 10, nyquist) || f.To is { } fTo && !InRange(fTo, 10, nyquist))
            {
                return string.Create(CultureInfo.InvariantCulture, $"filter.from': a cutoff is from 10 to {nyquist} Hz");
            }

            // The filter divides by this value, so it must stay above zero.
            if (!InRange(f.Q, 0.1, 20))
            {
                return "filter.q': from 0.1 to 20 (0.707 is flat)";
            }
        }

        return null;
    }

    // NaN and infinities fail every range.
    private static bool InRange(double v, double min, double max) => v >= min && v <= max;
}
