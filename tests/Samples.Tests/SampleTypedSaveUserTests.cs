/*
 * Runs the samples scene for one frame over a temporary data folder, then checks the saved loadout
 * twice: through the sample's log lines and through the raw text of the save file.
 */
using Quillmark.Rivi.Samples;

namespace VaultRun.Samples.Tests;

public class SampleTypedSaveUserTests
{
    private const string Tag = "[SampleTypedSaveUser]: ";

    [Fact]
    public void TheLoadoutIsWrittenWithItsTypeNamesAndReadBackAsTheSameTypes()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);

        Assert.Equal(
            new[] { Tag + "Loadout saved:True", Tag + "Loadout get: main pole of 4 segments, 2 spares (SamplePole, Int64)" },
            samples.MessagesStartingWith(Tag));
        // The file has to be read inside the test, since disposing the samples world deletes its
        // temporary folder.
        var text = File.ReadAllText(Path.Combine(samples.DataFolder, SampleSceneInstaller.SaveFileName));
        Assert.Contains("Quillmark.Rivi.Samples.SamplePole, VaultRun.Samples", text, StringComparison.Ordinal);
    }
}
