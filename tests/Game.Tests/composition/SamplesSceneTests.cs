/*
 * Loads the scene at build index 2, runs a single 1/60 s frame and checks, through the active
 * scene's name, a captured log line and the files in the fixture's data folder, that the samples
 * ran and saved.
 */
using Quillmark.Rivi.Samples;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Composition;

public class SamplesSceneTests
{
    [Fact]
    public void TheGameRegistersTheSamplesSceneAtBuildIndexTwoBesideTheGamesOwnSave()
    {
        using var fixture = new GameFixture();
        using var log = fixture.Runtime.Log.Capture();
        using var world = fixture.Game.CreateWorld(new WorldSettings { RethrowComponentErrors = true });

        try
        {
            world.Scenes.LoadImmediately(2);
            world.Frame(1.0 / 60.0);

            Assert.Equal(SamplesScene.Name, world.Scenes.ActiveScene.Name);
            Assert.Contains("[SampleSaveSystemUser]: Sample boolean is saved: False", log.Messages);
            Assert.True(File.Exists(Path.Combine(fixture.DataDir, "SamplesSaveData")));
            // The samples write under their own file name, so the game's save must not appear.
            Assert.False(File.Exists(Path.Combine(fixture.DataDir, "SaveData")));
        }
        finally
        {
            // The samples listen to the process-wide broker; other tests must not hear them.
            world.Scenes.UnloadAllImmediately();
        }
    }
}
