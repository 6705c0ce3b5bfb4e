namespace VaultRun.Platform.Tests;

/// <summary>A game of its own for one test, on a fresh temporary data folder that is removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("vaultrun-test-").FullName;
        Runtime.Application.PersistentDataPath = Path;
    }

    public string Path { get; }

    public GameRuntime Runtime { get; } = new();

    /// <summary>The analytics outbox file of the folder.</summary>
    public string OutboxPath => System.IO.Path.Combine(Path, VaultRun.Platform.Sdk.OutboxAnalyticsSdk.OutboxFileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
