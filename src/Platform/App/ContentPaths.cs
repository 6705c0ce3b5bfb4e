namespace VaultRun.Platform;

/// <summary>Where the game's content (levels, settings assets, fonts, sounds) lies on disk.</summary>
public static class ContentPaths
{
    private static string? _contentRoot;

    /// <summary>The content folder: set by the host, else the nearest "content" folder above the program or the working folder.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ??= Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _contentRoot = Path.GetFullPath(value);
    }

    public static string Combine(params string[] parts) => Path.Combine([ContentRoot, .. parts]);

    private static string? Find()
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
}
