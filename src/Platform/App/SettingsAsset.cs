namespace VaultRun.Platform;

/// <summary>A stored data object of a given class, loaded by resource path (see <see cref="Resources"/>).</summary>
public abstract class SettingsAsset
{
    /// <summary>The resource path it was loaded from; empty for one made in memory.</summary>
    public string ResourcePath { get; internal set; } = string.Empty;

    public bool IsDestroyed { get; private set; }

    /// <summary>The cache that loaded it, which forgets it when it is destroyed.</summary>
    internal ResourceCache? LoadedBy { get; set; }

    /// <summary>Destroys the asset: holders of a reference see <see cref="IsDestroyed"/> and load it again.</summary>
    public static void Destroy(SettingsAsset asset)
    {
        asset.IsDestroyed = true;
        asset.LoadedBy?.Forget(asset);
    }

    /// <summary>The game an asset made in memory reports its problems to.</summary>
    internal GameRuntime? UsedBy { get; set; }

    /// <summary>Logs an error about this asset to the game that loaded or uses it (else to the running game).</summary>
    protected internal void ReportError(string message)
    {
        if ((LoadedBy?.Runtime ?? UsedBy) is { } runtime)
        {
            runtime.Log.Error(message);
        }
        else
        {
            Log.Error(message);
        }
    }

    /// <summary>A new in-memory instance with the class's field defaults; it is saved nowhere.</summary>
    public static T CreateInstance<T>() where T : SettingsAsset, new() => new();
}
