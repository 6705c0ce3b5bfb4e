/*
 * Checks where the build number comes from: an asset under the resources root, or a new container
 * holding 0 when none can be read. The container is cached per run, so the constructor and Dispose
 * both destroy it, and a test must write its asset or change the root before its first call to Of.
 */
using Quillmark.Rivi.Build;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

public sealed class BuildNumberContainerTests : IDisposable
{
    private const string MissingLine = "QUILLMARK RIVI: There's no build number container. Creating a new one.";

    private readonly DataFolder _folder = new();

    public BuildNumberContainerTests()
    {
        // The container is cached for the run; destroying it makes the next access look again.
        SettingsAsset.Destroy(BuildNumberContainer.Of(_folder.Runtime));
    }

    public void Dispose()
    {
        // Of may create a container here just to have it destroyed. It needs the runtime, so this
        // comes before the folder is disposed.
        SettingsAsset.Destroy(BuildNumberContainer.Of(_folder.Runtime));
        _folder.Dispose();
    }

    [Fact]
    public void MissingAssetGivesZeroAndTheLineOnceUntilTheCachedOneIsDestroyed()
    {
        // Capture starts after the constructor's own lookup, so the missing line logged there is
        // not counted.
        using var log = _folder.Runtime.Log.Capture();

        var first = BuildNumberContainer.Of(_folder.Runtime);
        var second = BuildNumberContainer.Of(_folder.Runtime);

        Assert.Same(first, second);
        Assert.Equal(0, first.BuildNumber);
        Assert.Equal(1, log.Count(MissingLine));

        SettingsAsset.Destroy(first);
        Assert.NotSame(first, BuildNumberContainer.Of(_folder.Runtime));
        Assert.Equal(2, log.Count(MissingLine));
    }

    [Fact]
    public void AssetAtItsPathGivesItsNumber()
    {
        _folder.WriteAsset("Quillmark/BuildNumber", "{\"_buildNumber\": 42}");
        using var log = _folder.Runtime.Log.Capture();

        Assert.Equal(42, BuildNumberContainer.Of(_folder.Runtime).BuildNumber);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void AssetThatDoesNotReadCountsAsMissing()
    {
        // The member name is misspelt, so the asset exists but is rejected: one error for the
        // failed read, then the same fallback as for no asset.
        _folder.WriteAsset("Quillmark/BuildNumber", "{\"_buildNumbr\": 42}");
        using var log = _folder.Runtime.Log.Capture();

        Assert.Equal(0, BuildNumberContainer.Of(_folder.Runtime).BuildNumber);
        Assert.Single(log.MessagesOf(LogLevel.Error));
        Assert.Equal(1, log.Count(MissingLine));
    }

    [Fact]
    public void ShippedContentHoldsBuildNumberOne()
    {
        // Looks in the repository's resources instead of the temporary folder. This works because
        // nothing is cached at this point.
        _folder.Runtime.Resources.Root = RepositoryContent.ResourcesFolder;

        Assert.Equal(1, BuildNumberContainer.Of(_folder.Runtime).BuildNumber);
    }

    [Fact]
    public void TempIconContainerReadsItsTexturePath()
    {
        _folder.WriteAsset("Quillmark/TempIconContainer", "{\"_tempIcon\": \"textures/temp_icon.png\"}");

        Assert.Equal("textures/temp_icon.png", _folder.Runtime.Resources.Load<TempIconContainer>("Quillmark/TempIconContainer")!.TempIcon);
        Assert.Null(SettingsAsset.CreateInstance<TempIconContainer>().TempIcon);
    }
}
