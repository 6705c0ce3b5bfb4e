/*
 * Checks where ContentPaths.Find locates the content folder, given a program folder and a second
 * folder to look from. Make lays out empty folder trees under a temporary root, and the path found
 * is compared with the one expected. xUnit builds a new instance for each test, so no layout leaks
 * into another, and Dispose deletes the tree.
 */
namespace VaultRun.Platform.Tests.App;

public sealed class ContentPathsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("content-paths-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Make(params string[] parts)
    {
        var path = Path.Combine([_root, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void AReleaseFindsTheContentBesideItsProgramAndAnAppBundleInItsResources()
    {
        var elsewhere = Make("home");

        var folder = Make("VaultRun-linux-x64");
        Make("VaultRun-linux-x64", "content", "Resources");
        Assert.Equal(Path.Combine(folder, "content"), ContentPaths.Find(folder, elsewhere));

        var macOs = Make("VaultRun.app", "Contents", "MacOS");
        Make("VaultRun.app", "Contents", "Resources", "content", "Resources");
        Assert.Equal(Path.Combine(_root, "VaultRun.app", "Contents", "Resources", "content"), ContentPaths.Find(macOs, elsewhere));
    }

    [Fact]
    public void AFolderNamedContentWithoutSettingsIsPassedOverForTheNextOneUp()
    {
        // The build output holds content/fonts only; the checkout's content lies further up.
        var program = Make("repo", "src", "bin");
        Make("repo", "src", "bin", "content", "fonts");
        Make("repo", "content", "Resources");

        // The search skips repo/src/bin/content, which has no Resources folder, and climbs from
        // repo/src/bin to repo, where content/Resources exists.
        Assert.Equal(Path.Combine(_root, "repo", "content"), ContentPaths.Find(program, Make("home")));
        Assert.Null(ContentPaths.Find(Make("empty", "bin"), Make("empty", "cwd")));
    }
}
