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

    /// <summary>
    /// The nearest "content" folder (one with a Resources folder) above the program or the working folder; in a macOS
    /// app bundle, the bundle's Resources/content beside the program's MacOS folder.
    /// </summary>
    internal static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? Find(string programFolder, string workingFolder)
    {
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "content"));
        if (IsContent(bundled))
        {
            return bundled;
        }

        foreach (var start in new[] { programFolder, workingFolder })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (IsContent(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static bool IsContent(string folder) => Directory.Exists(Path.Combine(folder, "Resources"));

    private static GameRuntime Runtime => World.RequireCurrent(nameof(ContentPaths)).Runtime;
}
