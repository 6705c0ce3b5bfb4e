namespace VaultRun.Platform;

/// <summary>A stored data object of a given class, loaded by resource path (see <see cref="Resources"/>).</summary>
public abstract class SettingsAsset
{
    /// <summary>The resource path it was loaded from; empty for one made in memory.</summary>
    public string ResourcePath { get; internal set; } = string.Empty;

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroys the asset: holders of a reference see <see cref="IsDestroyed"/> and load it again.</summary>
    public static void Destroy(SettingsAsset asset)
    {
        asset.IsDestroyed = true;
        Resources.Forget(asset);
    }

    /// <summary>A new in-memory instance with the class's field defaults; it is saved nowhere.</summary>
    public static T CreateInstance<T>() where T : SettingsAsset, new() => new();
}
