using VaultRun.Platform;

namespace VaultRun.Framework.Tests;

/// <summary>A game of its own for one test, with a fresh persistent data folder and resources folder.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Root = Directory.CreateTempSubdirectory("vaultrun-save-").FullName;
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        Runtime.Application.PersistentDataPath = Data;
        ResourcesFolder = Path.Combine(Root, "resources");
        Runtime.Resources.Root = ResourcesFolder;
    }

    public GameRuntime Runtime { get; } = new();

    public string Root { get; }

    public string Data { get; }

    /// <summary>A world of this test's game.</summary>
    public World NewWorld(WorldSettings? settings = null) => new(settings ?? new WorldSettings { RethrowComponentErrors = true }, Runtime);

    public string ResourcesFolder { get; }

    /// <summary>A file of the data folder, by the store's file name.</summary>
    public string File(string name) => Path.Combine(Data, name);

    /// <summary>Writes a settings asset file at a resource path.</summary>
    public void WriteAsset(string resourcePath, string json)
    {
        var file = Runtime.Resources.FileOf(resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
