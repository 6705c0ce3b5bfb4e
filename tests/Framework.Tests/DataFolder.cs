using VaultRun.Platform;

namespace VaultRun.Framework.Tests;

/// <summary>A fresh persistent data folder and resources folder for one test, with the engine's clocks reset.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Root = Directory.CreateTempSubdirectory("vaultrun-save-").FullName;
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        Application.ResetForTests();
        Application.PersistentDataPath = Data;
        ResourcesFolder = Path.Combine(Root, "resources");
        Resources.Root = ResourcesFolder;
    }

    public string Root { get; }

    public string Data { get; }

    public string ResourcesFolder { get; }

    /// <summary>A file of the data folder, by the store's file name.</summary>
    public string File(string name) => Path.Combine(Data, name);

    /// <summary>Writes a settings asset file at a resource path.</summary>
    public void WriteAsset(string resourcePath, string json)
    {
        // The folder's own resources, whatever root the engine points at by then.
        var file = Path.Combine(ResourcesFolder, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        Application.ResetForTests();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
