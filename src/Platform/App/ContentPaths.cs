namespace VaultRun.Platform;

/// <summary>
/// Where the running game's content (levels, settings assets, fonts, sounds) lies on disk: the
/// <see cref="GameRuntime.ContentRoot"/> of the world whose frame runs on this thread.
/// </summary>
public static class ContentPaths
{
    /// <summary>The content folder: set by the host, else the nearest "content" folder above the program or the working folder.</summary>
    public static string ContentRoot
    {
        get => Runtime.ContentRoot;
        set => Runtime.ContentRoot = value;
    }

    public static string Combine(params string[] parts) => Path.Combine([ContentRoot, .. parts]);

    /// <summary>The nearest "content" folder (one with a Resources folder) above the program or the working folder.</summary>
    internal static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "Resources")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static GameRuntime Runtime => World.Current?.Runtime ?? throw GameRuntime.NoWorld(nameof(ContentPaths));
}
