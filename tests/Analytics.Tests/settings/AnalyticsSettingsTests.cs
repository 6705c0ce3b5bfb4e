/*
 * Checks how the analytics settings and the IDFA container are read from resource files, and what
 * they hold when a file is missing. Both objects are cached after the first access, so the
 * constructor and Dispose destroy them to keep tests apart. A test therefore writes its asset
 * first, then calls Of, which reads the file and keeps the result.
 */
using Quillmark.Analytics;
using Quillmark.Analytics.IdfaAuthorization;
using VaultRun.Platform;

namespace VaultRun.Analytics.Tests.Settings;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private const string MissingSettingsLine = "QUILLMARK ANALYTICS: There's no analytics settings. Creating a new one.";
    private const string MissingIdfaLine = "QUILLMARK ANALYTICS: There's no Idfa authorization info container. Creating a new one.";

    private readonly DataFolder _folder = new();

    /// <summary>
    /// Of creates an object when none is cached, so there is something to destroy in either case.
    /// Any "Creating a new one" line this causes is written before a test opens its capture.
    /// </summary>
    public AnalyticsSettingsTests()
    {
        // Both are cached for the run; destroying them makes the next access look again.
        SettingsAsset.Destroy(AnalyticsSettings.Of(_folder.Runtime));
        SettingsAsset.Destroy(IdfaAuthorizationInfoContainer.Of(_folder.Runtime));
    }

    /// <summary>
    /// The cached objects go before the folder is deleted, so nothing read from this test's files
    /// stays cached.
    /// </summary>
    public void Dispose()
    {
        SettingsAsset.Destroy(AnalyticsSettings.Of(_folder.Runtime));
        SettingsAsset.Destroy(IdfaAuthorizationInfoContainer.Of(_folder.Runtime));
        _folder.Dispose();
    }

    [Fact]
    public void MissingSettingsGiveUnconfiguredDefaultsAndTheLineOnce()
    {
        using var log = _folder.Runtime.Log.Capture();

        var settings = AnalyticsSettings.Of(_folder.Runtime);

        // The second access must return the same object, and so must not write the line again: the
        // count stays at one.
        Assert.Same(settings, AnalyticsSettings.Of(_folder.Runtime));
        Assert.Equal(1, log.Count(MissingSettingsLine));
        foreach (var platform in new[] { RuntimePlatform.Android, RuntimePlatform.IPhonePlayer })
        {
            Assert.Equal(string.Empty, settings.GetGameKey(platform));
            Assert.Equal(string.Empty, settings.GetSecretKey(platform));
        }

        // Unlike the keys, a missing app id is null and not an empty string.
        Assert.Null(settings.FacebookAppId);
        Assert.False(settings.LoggingEnabled);
    }

    [Fact]
    public void KeysComeFromTheFieldOfTheirPlatformOnly()
    {
        // Must be written before the first Of in the test, since later accesses return the cached
        // object without reading the file.
        _folder.WriteAsset("Quillmark/AnalyticsSettings", """
            {
              "_gameAnalyticsIosGameKey": "ios-game",
              "_gameAnalyticsIosSecretKey": "ios-secret",
              "_gameAnalyticsAndroidGameKey": "android-game",
              "_gameAnalyticsAndroidSecretKey": "android-secret",
              "_facebookAppId": "app",
              "_loggingEnabled": true
            }
            """);
        using var log = _folder.Runtime.Log.Capture();

        var settings = AnalyticsSettings.Of(_folder.Runtime);

        // A file that was found gives no missing-settings line.
        Assert.Empty(log.Messages);
        Assert.Equal("android-game", settings.GetGameKey(RuntimePlatform.Android));
        Assert.Equal("android-secret", settings.GetSecretKey(RuntimePlatform.Android));
        Assert.Equal("ios-game", settings.GetGameKey(RuntimePlatform.IPhonePlayer));
        Assert.Equal("ios-secret", settings.GetSecretKey(RuntimePlatform.IPhonePlayer));
        // These platforms have no key fields, so they get empty keys even though all four keys are
        // set. The editor does not borrow the Android ones.
        foreach (var other in new[] { RuntimePlatform.Editor, RuntimePlatform.LinuxPlayer, RuntimePlatform.WindowsPlayer, RuntimePlatform.OSXPlayer })
        {
            Assert.Equal(string.Empty, settings.GetGameKey(other));
            Assert.Equal(string.Empty, settings.GetSecretKey(other));
        }

        Assert.Equal("app", settings.FacebookAppId);
        Assert.True(settings.LoggingEnabled);
    }

    [Fact]
    public void OnlyTheExactIgnoreTextMeansNotConfigured()
    {
        // The comparison respects case and does not trim: "IGNORE" and " ignore" come back as
        // ordinary keys, while "ignore" becomes an empty string.
        _folder.WriteAsset("Quillmark/AnalyticsSettings", """
            {
              "_gameAnalyticsIosGameKey": "IGNORE",
              "_gameAnalyticsIosSecretKey": " ignore",
              "_gameAnalyticsAndroidGameKey": "ignore",
              "_gameAnalyticsAndroidSecretKey": null
            }
            """);

        var settings = AnalyticsSettings.Of(_folder.Runtime);

        Assert.Equal("IGNORE", settings.GetGameKey(RuntimePlatform.IPhonePlayer));
        Assert.Equal(" ignore", settings.GetSecretKey(RuntimePlatform.IPhonePlayer));
        Assert.Equal(string.Empty, settings.GetGameKey(RuntimePlatform.Android));
        // A null in the file is passed on as null, so callers have to expect both null and empty
        // for a key that is not configured.
        Assert.Null(settings.GetSecretKey(RuntimePlatform.Android));
    }

    [Fact]
    public void ShippedSettingsConfigureTheAndroidKeysAndLogging()
    {
        // Points the runtime at the repository's resources in place of the test's own folder; this
        // has to come before the first Of.
        _folder.Runtime.Resources.Root = DataFolder.RepositoryResources();
        using var log = _folder.Runtime.Log.Capture();

        var settings = AnalyticsSettings.Of(_folder.Runtime);

        Assert.Empty(log.Messages);
        // The checks ask just that a key is present, so changing a key in the shipped file does
        // not break the test.
        Assert.False(string.IsNullOrEmpty(settings.GetGameKey(RuntimePlatform.Android)));
        Assert.False(string.IsNullOrEmpty(settings.GetSecretKey(RuntimePlatform.Android)));
        Assert.True(settings.LoggingEnabled);
        Assert.False(string.IsNullOrEmpty(settings.FacebookAppId));
        // A fresh instance holds the defaults from code, so this keeps the shipped network ids and
        // the code's ids equal, order included.
        Assert.Equal(SettingsAsset.CreateInstance<IdfaAuthorizationInfoContainer>().SkadNetworkIds, IdfaAuthorizationInfoContainer.Of(_folder.Runtime).SkadNetworkIds);
        // Checked again because the container was first read in the line above; a missing
        // container file would have logged by now.
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void MissingIdfaContainerGivesTheDefaultTextAndNetworksInOrder()
    {
        using var log = _folder.Runtime.Log.Capture();

        var container = IdfaAuthorizationInfoContainer.Of(_folder.Runtime);

        Assert.Same(container, IdfaAuthorizationInfoContainer.Of(_folder.Runtime));
        Assert.Equal(1, log.Count(MissingIdfaLine));
        Assert.Equal("Your data may be used by our team and our partners for personalized advertising and analytics purposes.", container.UserTrackingUsageDescription);
        // The order counts as well as the content, since the sequences are compared item by item.
        Assert.Equal(["v9wttpbfk9.skadnetwork", "n38lu8286q.skadnetwork"], container.SkadNetworkIds);
    }

    [Fact]
    public void IdfaContainerAssetReplacesTheDefaults()
    {
        _folder.WriteAsset("Quillmark/IdfaAuthorizationInfoContainer", """{ "_userTrackingUsageDescription": "Why", "_skadNetworkIds": ["one.skadnetwork"] }""");

        var container = IdfaAuthorizationInfoContainer.Of(_folder.Runtime);

        Assert.Equal("Why", container.UserTrackingUsageDescription);
        // The file's list takes the place of the two default ids; adding to them would give three.
        Assert.Equal(["one.skadnetwork"], container.SkadNetworkIds);
    }
}
