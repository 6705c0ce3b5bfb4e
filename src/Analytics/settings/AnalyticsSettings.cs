using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Analytics;

/// <summary>What the analytics layer is configured with: service keys per platform, the social SDK's app id and the logging flag.</summary>
public sealed class AnalyticsSettings : SettingsAsset
{
    private const string AssetPath = "Quillmark/AnalyticsSettings";
    private const string MissingLine = "QUILLMARK ANALYTICS: There's no analytics settings. Creating a new one.";

    // A key field holding this text is not configured.
    private const string NotConfigured = "ignore";

    [SerializeField]
    private string? _gameAnalyticsIosGameKey = NotConfigured;

    [SerializeField]
    private string? _gameAnalyticsIosSecretKey = NotConfigured;

    [SerializeField]
    private string? _gameAnalyticsAndroidGameKey = NotConfigured;

    [SerializeField]
    private string? _gameAnalyticsAndroidSecretKey = NotConfigured;

    [SerializeField]
    private string? _facebookAppId = null;

    [SerializeField]
    private bool _loggingEnabled = false;

    /// <summary>The running game's settings (see <see cref="Of"/>).</summary>
    public static AnalyticsSettings Instance => Of(World.RequireCurrent(nameof(AnalyticsSettings)).Runtime);

    /// <summary>The game's settings, loaded once per game (again only if the kept one was destroyed).</summary>
    public static AnalyticsSettings Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var kept = runtime.Features.Find<AnalyticsSettings>();
        if (kept is null || kept.IsDestroyed)
        {
            kept = SettingsAssetLookup.GetOrCreate<AnalyticsSettings>(runtime, AssetPath, MissingLine);
            runtime.Features.Set(kept);
        }

        return kept;
    }

    public string? FacebookAppId => _facebookAppId;

    public bool LoggingEnabled => _loggingEnabled;

    /// <summary>The game key for Android or the iPhone; empty for other platforms and for "ignore"; none when the field holds none.</summary>
    public string? GetGameKey(RuntimePlatform platform) =>
        KeyFor(platform, _gameAnalyticsAndroidGameKey, _gameAnalyticsIosGameKey);

    /// <summary>The secret key for Android or the iPhone; empty for other platforms and for "ignore"; none when the field holds none.</summary>
    public string? GetSecretKey(RuntimePlatform platform) =>
        KeyFor(platform, _gameAnalyticsAndroidSecretKey, _gameAnalyticsIosSecretKey);

    private static string? KeyFor(RuntimePlatform platform, string? android, string? ios)
    {
        var key = platform switch
        {
            RuntimePlatform.Android => android,
            RuntimePlatform.IPhonePlayer => ios,
            _ => string.Empty,
        };

        return key == NotConfigured ? string.Empty : key;
    }

}
