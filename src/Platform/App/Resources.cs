namespace VaultRun.Platform;

/// <summary>
/// The running game's settings assets (<see cref="ResourceCache"/> of the world whose frame runs on this thread).
/// Code outside frames uses its runtime's <see cref="GameRuntime.Resources"/>.
/// </summary>
public static class Resources
{
    /// <summary>The folder that holds the resource files; set by the host, found from the content folder otherwise.</summary>
    public static string Root
    {
        get => Cache.Root;
        set => Cache.Root = value;
    }

    /// <summary>The file behind a resource path.</summary>
    public static string FileOf(string resourcePath) => Cache.FileOf(resourcePath);

    /// <inheritdoc cref="ResourceCache.Load{T}"/>
    public static T? Load<T>(string resourcePath) where T : SettingsAsset => Cache.Load<T>(resourcePath);

    /// <summary>Drops every loaded asset; the next load reads the files again.</summary>
    public static void UnloadAll() => Cache.UnloadAll();

    private static ResourceCache Cache => World.RequireCurrent(nameof(Resources)).Runtime.Resources;
}
