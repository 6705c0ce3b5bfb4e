using VaultRun.Platform;

namespace VaultRun.Analytics.Tests;

/// <summary>A fresh persistent data folder and resources folder for one test, with the engine's facts reset.</summary>
internal sealed class DataFolder : IDisposable
{
    private readonly string _deviceId = Application.DeviceUniqueIdentifier;

    public DataFolder()
    {
        Root = Directory.CreateTempSubdirectory("vaultrun-analytics-").FullName;
        Data = Path.Combine(Root, "data");
        Application.ResetForTests();
        Application.PersistentDataPath = Data;
        ResourcesFolder = Path.Combine(Root, "resources");
        Resources.Root = ResourcesFolder;
    }

    public string Root { get; }

    public string Data { get; }

    public string ResourcesFolder { get; }

    public void WriteAsset(string resourcePath, string json)
    {
        // The folder's own resources, whatever root the engine points at by then.
        var file = Path.Combine(ResourcesFolder, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The repository's own resources folder, for checking the shipped settings.</summary>
    public static string RepositoryResources()
    {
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
        Application.ResetForTests();
        Application.DeviceUniqueIdentifier = _deviceId;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
