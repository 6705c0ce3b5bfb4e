/*
 * Gives one test its own GameRuntime whose data and resources paths point into a new temporary
 * directory, so files from one test are not seen by another. The constructor creates only the root
 * and assigns the paths, WriteAsset fills the resources side on demand, and Dispose deletes the
 * tree.
 */
using VaultRun.Platform;

namespace VaultRun.Analytics.Tests;

/// <summary>A game of its own for one test, with a fresh persistent data folder and resources folder.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Root = Directory.CreateTempSubdirectory("vaultrun-analytics-").FullName;
        Data = Path.Combine(Root, "data");
        Runtime.Application.PersistentDataPath = Data;
        ResourcesFolder = Path.Combine(Root, "resources");
        Runtime.Resources.Root = ResourcesFolder;
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the runtime already exists when
    /// the constructor sets its paths.
    /// </summary>
    public GameRuntime Runtime { get; } = new();

    /// <summary>A world of this test's game.</summary>
    public World NewWorld(WorldSettings? settings = null) => new(settings ?? new WorldSettings { RethrowComponentErrors = true }, Runtime);

    public string Root { get; }

    public string Data { get; }

    public string ResourcesFolder { get; }

    public void WriteAsset(string resourcePath, string json)
    {
        var file = Runtime.Resources.FileOf(resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The repository's own resources folder, for checking the shipped settings.</summary>
    public static string RepositoryResources()
    {
        // Climbs from the test binaries' folder to the nearest ancestor holding the solution file;
        // past the drive root Parent is null and the loop ends in the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VaultRun.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "Resources");
            }
        }

        throw new DirectoryNotFoundException("No VaultRun.slnx above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        // A file still held open raises IOException, which must not fail a finished test; other
        // exception types still surface.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
