/*
 * Climbs from the test binaries' directory to the nearest folder holding VaultRun.slnx and returns
 * content/Resources below it, without checking that it exists. If the drive's root is passed, it
 * throws.
 */
namespace VaultRun.Framework.Tests;

/// <summary>The repository's own content folder, for tests that check the shipped files.</summary>
internal static class RepositoryContent
{
    public static string ResourcesFolder
    {
        get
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
    }
}
