/*
 * Renders the shipped recipe of each SoundCue and checks the samples, both directly through
 * SoundRecipeReader and SoundSynth and through SoundBank, which loads the whole folder. The tests
 * share no state: xUnit builds a new instance, and so a new runtime, for each case. Those that
 * write files work in a temporary folder of their own and delete it in a finally block.
 */
using VaultRun.Game.Audio;
using VaultRun.Platform;
using VaultRun.Platform.Audio.Synth;

namespace VaultRun.Game.Tests.Audio;

/// <summary>The sounds made from the shipped recipes: short, in range, not silent, level with each other, the same every time.</summary>
public sealed class ShippedSoundsTests
{
    private readonly GameRuntime _runtime = new();
    private static readonly int[] SampleRates = [22050, 44100];

    /// <summary>
    /// Built from the enum, so a new cue is tested as soon as it is declared and fails until its
    /// recipe exists.
    /// </summary>
    public static TheoryData<SoundCue> Cues => new(Enum.GetValues<SoundCue>());

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryCueHasAShortSoundMadeTheSameWayEveryTime(SoundCue cue)
    {
        var file = Path.Combine(SoundBank.RecipeFolderOf(_runtime), SoundBank.FileName(cue));
        var recipe = SoundRecipeReader.Load(file);
        var wave = SoundSynth.Render(recipe);

        Assert.InRange(wave.DurationSeconds, 0.05f, 1.2f);
        // The length is rounded to whole samples: 0.3 s at 22050 Hz must give 6615.
        Assert.Equal((int)Math.Round(recipe.Seconds * recipe.SampleRate), wave.Samples.Length);
        Assert.Contains(wave.SampleRate, SampleRates);
        Assert.All(wave.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(wave.Samples.Max(MathF.Abs) <= SoundSynth.PeakCeiling + 1e-4, "no sample reaches full scale");

        // Level with the others: within a few decibels of the common loudness, whatever its peak allowed.
        var decibels = 20 * Math.Log10(SoundSynth.Loudness(wave) / SoundSynth.ReferenceLoudness);
        // The band is lopsided: -6 dB is about half the reference loudness, +1 dB only about 1.12
        // times it. A loudness of zero gives minus infinity and fails here too.
        Assert.InRange(decibels, -6, 1);

        // No click at the end: the last milliseconds fade to silence.
        Assert.True(MathF.Abs(wave.Samples[^1]) < 1e-3f);

        // The file is read again as well, so both parsing and synthesis must repeat; the results
        // are compared as 16-bit samples.
        var again = SoundSynth.Render(SoundRecipeReader.Load(file));
        Assert.Equal(wave.ToPcm16(), again.ToPcm16());
    }

    [Fact]
    public void TheBankMakesEveryCueFromTheShippedRecipes()
    {
        var bank = SoundBank.Load(SoundBank.RecipeFolderOf(_runtime), _runtime.Log);

        Assert.Empty(bank.Errors);
        Assert.All(Enum.GetValues<SoundCue>(), cue => Assert.Equal(Path.GetFileNameWithoutExtension(SoundBank.FileName(cue)), bank[cue]!.Name));
    }

    [Fact]
    public void TheExportWritesEveryCueAsAWavFileToListenTo()
    {
        // Only the name is made here; the export has to create the folder, so the cleanup first
        // checks that it exists.
        var folder = Path.Combine(Path.GetTempPath(), "vaultrun-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();

            Assert.Equal(0, SoundExport.Run(_runtime, folder, output));

            var bank = SoundBank.Load(SoundBank.RecipeFolderOf(_runtime), _runtime.Log);
            foreach (var cue in Enum.GetValues<SoundCue>())
            {
                var bytes = File.ReadAllBytes(Path.Combine(folder, Path.ChangeExtension(SoundBank.FileName(cue), ".wav")));
                // The expected bytes come from a second, separate load, so this also relies on
                // rendering being repeatable.
                Assert.Equal(VaultRun.Platform.Audio.WavFile.Encode(bank[cue]!), bytes);
                Assert.Contains(cue.ToString(), output.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void ABrokenRecipeSilencesOnlyItsOwnCueWithOneErrorNamingTheFile()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-recipes-").FullName;
        try
        {
            // Starts from the full shipped set, so the two files damaged below are the only cause
            // of errors.
            foreach (var file in Directory.GetFiles(SoundBank.RecipeFolderOf(_runtime), "*.json"))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            // Well-formed JSON with an unknown wave name, so the error has to point at the field,
            // layers[0].wave.
            File.WriteAllText(Path.Combine(folder, "bump.json"), """{ "seconds": 0.3, "layers": [ { "wave": "kazoo" } ] }""");
            File.Delete(Path.Combine(folder, "win.json"));
            using var log = _runtime.Log.Capture();

            var bank = SoundBank.Load(folder, _runtime.Log);

            Assert.Null(bank[SoundCue.Bump]);
            Assert.Null(bank[SoundCue.Win]);
            Assert.NotNull(bank[SoundCue.Crash]);
            Assert.Equal(2, bank.Errors.Count);
            Assert.Contains(log.MessagesOf(VaultRun.Platform.LogLevel.Error), m => m.Contains("bump.json", StringComparison.Ordinal) && m.Contains("layers[0].wave", StringComparison.Ordinal));
            Assert.Contains(log.MessagesOf(VaultRun.Platform.LogLevel.Error), m => m.Contains("win.json", StringComparison.Ordinal) && m.Contains("does not exist", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
