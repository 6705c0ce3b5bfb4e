/*
 * Follows the sample monster and hero factories through the log lines they write, the save file
 * and the scene's objects. Every test loads the samples scene in a SamplesWorld and runs a frame
 * before checking. Hero health lives in the world's data folder, so it carries over between scene
 * loads within one test but starts afresh in the next.
 */
using Quillmark.Rivi.Samples;
using VaultRun.Platform;

namespace VaultRun.Samples.Tests;

public class SampleFactoriesUserTests
{
    private static readonly string[] FactoryLines = ["MonoMonster", "Hero"];

    /// <summary>
    /// Keeps log order and drops the other samples' lines, which lets a test compare the whole
    /// sequence exactly.
    /// </summary>
    private static string[] FactoryMessages(SamplesWorld samples) =>
        samples.Messages.Where(m => FactoryLines.Any(p => m.StartsWith(p, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void OnAnEmptyStoreTheFactoriesLogMonsterThenHeroWithHealth120()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);

        Assert.Equal(
            ["MonoMonster hits", "MonoMonster heals: 50", "Hero hits", "Hero heals at speed: 5", "Hero Current health: 120"],
            FactoryMessages(samples));
    }

    [Fact]
    public void HeroHealthGrowsByTwentyOnEveryLoadOfTheScene()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);
        // The first load on an empty store gives 120; the two reloads read back the saved value
        // and give 140 and 160.
        for (var i = 0; i < 2; i++)
        {
            samples.World.Scenes.LoadScene(SamplesScene.BuildIndex);
            samples.World.RunFrames(5);
        }

        var health = samples.Messages.Where(m => m.StartsWith("Hero Current health: ", StringComparison.Ordinal));
        Assert.Equal(["Hero Current health: 120", "Hero Current health: 140", "Hero Current health: 160"], health);
    }

    [Fact]
    public void HeroHealthIsKeptInTheSamplesOwnFileAndNotInTheGamesSaveData()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);

        var text = File.ReadAllText(Path.Combine(samples.DataFolder, SampleSceneInstaller.SaveFileName));
        // The number is stored as a JSON string, hence the quotes around 120.
        Assert.Contains("\"RiviSamples_HeroHealth\":\"120\"", text, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(samples.DataFolder, "SaveData")));
    }

    [Fact]
    public void EachSpawnedMonsterIsItsOwnObjectUnderTheOneEnemiesGroup()
    {
        using var samples = new SamplesWorld();
        var scene = samples.Load();
        samples.World.Frame(1.0 / 60.0);
        var factory = samples.World.Injection.ContainerOf(scene)!.Resolve<SpawnableFactory>();

        var first = Assert.IsType<SampleSpawnableMonoMonster>(factory.Create());
        var second = Assert.IsType<SampleSpawnableMonoMonster>(factory.Create());
        // Hits only the second monster, inside a frame as the world's own code would.
        samples.InFrame(second.Hit);

        Assert.NotSame(first.SceneObject, second.SceneObject);
        var group = Assert.Single(scene.RootObjects, o => o.Name == SampleInstaller.EnemiesGroup);
        Assert.Same(group.Placement, first.Placement.Parent);
        Assert.Same(group.Placement, second.Placement.Parent);

        // The sample's own monster and these two.
        Assert.Equal(3, group.Placement.Children.Count);
        // One hit comes from the sample's own monster and one from second; first was never hit.
        Assert.Equal(2, samples.Count("MonoMonster hits"));
    }
}
