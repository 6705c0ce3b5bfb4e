/*
 * Checks that SoundRecipeReader turns recipe JSON into a recipe with typed layers, and that bad
 * input ends in a SoundRecipeException naming the file and the problem. Most cases go through
 * Parse, which takes the text and a path, so no file is needed; the last goes through Load, which
 * reads from disk.
 */
using VaultRun.Platform.Audio.Synth;

namespace VaultRun.Platform.Tests.Audio;

public class SoundRecipeReaderTests
{
    [Fact]
    public void ARecipeFileReadsEveryFieldAndTakesItsNameFromTheFile()
    {
        var recipe = SoundRecipeReader.Parse("""
            { "seconds": 0.4, "sampleRate": 44100, "loudness": -3,
              "layers": [
                { "wave": "noise", "from": 3000, "to": 400, "start": 0.05, "seconds": 0.3, "attack": 0.01, "hold": 0.02,
                  "curve": 2.5, "volume": 0.8, "seed": 7, "filter": { "type": "lowPass", "from": 4000, "to": 500, "q": 0.9 } },
                { "wave": "triangle", "from": 170, "to": 250, "glide": 0.2, "vibratoHz": 13, "vibratoDepth": 4, "vibratoDepthEnd": 0.5 }
              ] }
            """, "/sounds/crash.json");

        // The name is the path without its folder and extension: /sounds/crash.json gives crash.
        Assert.Equal("crash", recipe.Name);
        Assert.Equal(44100, recipe.SampleRate);
        Assert.Equal(-3, recipe.Loudness);
        var noise = recipe.Layers[0];
        // Optional fields are read through Value, so one the reader failed to fill throws here
        // instead of comparing as a default.
        Assert.Equal((Waveform.Noise, 3000.0, 400.0, 0.05, 0.3, 7), (noise.Wave, noise.From, noise.To!.Value, noise.Start, noise.Seconds!.Value, noise.Seed));
        Assert.Equal((FilterKind.LowPass, 4000.0, 500.0, 0.9), (noise.Filter!.Type, noise.Filter.From, noise.Filter.To!.Value, noise.Filter.Q));
        var tone = recipe.Layers[1];
        Assert.Equal((Waveform.Triangle, 0.2, 13.0, 4.0, 0.5), (tone.Wave, tone.Glide!.Value, tone.VibratoHz, tone.VibratoDepth, tone.VibratoDepthEnd!.Value));
        // A layer that gives no filter keeps null, not a default filter.
        Assert.Null(tone.Filter);
    }

    /// <summary>
    /// The cases fix several rules. A wave must be a known name, so the number 0 is refused, and an
    /// unknown field such as "form" is reported under its own spelling. A layer must start before
    /// the sound ends, so a start of 0.2 in 0.2 seconds fails. A sine needs "from", while noise may
    /// omit it but then cannot have "to". The JSON with its last brace missing expects an empty
    /// text, which matches any problem, so that case checks just the exception and its file.
    /// </summary>
    [Theory]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "kazoo", "from": 440 } ] }""", "layers[0].wave")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": 0, "from": 440 } ] }""", "layers[0].wave")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine", "form": 440 } ] }""", "layers[0].form")]
    [InlineData("""{ "layers": [ { "wave": "sine", "from": 440 } ] }""", "seconds")]
    [InlineData("""{ "seconds": 0, "layers": [ { "wave": "sine", "from": 440 } ] }""", "seconds")]
    [InlineData("""{ "seconds": 0.2, "layers": [] }""", "layers")]
    [InlineData("""{ "seconds": 0.2, "sampleRate": 100, "layers": [ { "wave": "sine", "from": 44 } ] }""", "sampleRate")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine" } ] }""", "layers[0].from")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine", "from": NaN } ] }""", "layers[0].from")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine", "from": 20000 } ] }""", "layers[0].from': a pitch is from 1 to 9922.5 Hz")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine", "from": 440 }, { "wave": "sine", "from": 440, "start": 0.2 } ] }""", "layers[1].start")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine", "from": 440, "curve": 0 } ] }""", "layers[0].curve")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "noise", "to": 300 } ] }""", "layers[0].to")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "noise", "filter": { "type": "notch", "from": 300 } } ] }""", "layers[0].filter.type")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "noise", "filter": { "type": "lowPass", "from": 300, "q": 0 } } ] }""", "layers[0].filter.q")]
    [InlineData("""{ "seconds": 0.2, "layers": [ { "wave": "sine", "from": 440 } ] """, "")]
    [InlineData("", "empty")]
    public void ABadRecipeIsRefusedWithTheFileAndTheField(string json, string field)
    {
        var e = Assert.Throws<SoundRecipeException>(() => SoundRecipeReader.Parse(json, "bad.json"));

        Assert.Equal("bad.json", e.File);
        Assert.StartsWith("Sound recipe 'bad.json': ", e.Message, StringComparison.Ordinal);
        // This is a substring match on the problem alone, so "seconds" would also accept a message
        // about a layer's seconds.
        Assert.Contains(field, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsSaidToBeMissing()
    {
        var path = Path.Combine(Path.GetTempPath(), "vaultrun-no-such-recipe-" + Guid.NewGuid().ToString("N") + ".json");

        // A missing file must surface as the reader's own exception, so callers can handle it like
        // any other bad recipe.
        var e = Assert.Throws<SoundRecipeException>(() => SoundRecipeReader.Load(path));

        Assert.Equal($"Sound recipe '{path}': the file does not exist", e.Message);
    }
}
