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
        Resources.Root = Path.Combine(Root, "resources");
    }

    public string Root { get; }

    public string Data { get; }

    /// <summary>A file of the data folder, by the store's file name.</summary>
    public string File(string name) => Path.Combine(Data, name);

    /// <summary>Writes a settings asset file at a resource path.</summary>
    public void WriteAsset(string resourcePath, string json)
    {
        var file = Resources.FileOf(resourcePath);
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
