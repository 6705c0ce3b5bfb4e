/*
 * Renders the shipped recipes afresh instead of using the shared bank, then writes each cue that
 * has a wave to a WAV file and prints its figures.
 */
using System.Globalization;
using VaultRun.Platform;
using VaultRun.Platform.Audio;
using VaultRun.Platform.Audio.Synth;

namespace VaultRun.Game.Audio;

/// <summary>Writes every cue's sound as a WAV file, with a line of its length, peak and loudness, to hear and compare recipes.</summary>
public static class SoundExport
{
    /// <summary>
    /// Returns 0 only when every recipe rendered and every file was written; a file error ends the
    /// export at that cue with 1.
    /// </summary>
    public static int Run(GameRuntime runtime, string folder, TextWriter output)
    {
        var bank = SoundBank.Load(SoundBank.RecipeFolderOf(runtime), runtime.Log);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var cue in Enum.GetValues<SoundCue>())
            {
                if (bank[cue] is not { } wave)
                {
                    // Load has already logged this cue's failure and counted it in Errors, so the
                    // final result is still 1.
                    continue;
                }

                var file = Path.Combine(folder, Path.ChangeExtension(SoundBank.FileName(cue), ".wav"));
                WavFile.Write(file, wave);
                var peak = wave.Samples.Max(MathF.Abs);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{cue,-8} {wave.DurationSeconds,5:0.000} s  peak {Decibels(peak),6:0.0} dB  loudness {Decibels(SoundSynth.Loudness(wave)),6:0.0} dB  {file}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the sounds to '{folder}': {e.Message}");
            return 1;
        }

        return bank.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The floor keeps the logarithm finite: level 1 gives 0 dB, 0.5 about -6 dB and silence -180
    /// dB.
    /// </summary>
    private static double Decibels(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));
}
