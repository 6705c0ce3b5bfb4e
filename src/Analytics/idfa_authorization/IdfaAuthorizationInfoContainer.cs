using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Analytics.IdfaAuthorization;

/// <summary>The text shown with the iOS tracking-permission request and the advertising networks allowed to attribute installs.</summary>
public sealed class IdfaAuthorizationInfoContainer : SettingsAsset
{
    private const string AssetPath = "Quillmark/IdfaAuthorizationInfoContainer";
    private const string MissingLine = "QUILLMARK ANALYTICS: There's no Idfa authorization info container. Creating a new one.";

    private static IdfaAuthorizationInfoContainer? _instance;

    [SerializeField]
    private string _userTrackingUsageDescription =
        "Your data may be used by our team and our partners for personalized advertising and analytics purposes.";

    [SerializeField]
    private string[] _skadNetworkIds = ["v9wttpbfk9.skadnetwork", "n38lu8286q.skadnetwork"];

    /// <summary>The container, loaded once per run (again only if the cached one was destroyed).</summary>
    public static IdfaAuthorizationInfoContainer Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                _instance = GetOrCreateInstance();
            }

            return _instance;
        }
    }

    public string UserTrackingUsageDescription => _userTrackingUsageDescription;

    public string[] SkadNetworkIds => _skadNetworkIds;

    private static IdfaAuthorizationInfoContainer GetOrCreateInstance() =>
        SettingsAssetLookup.GetOrCreate<IdfaAuthorizationInfoContainer>(AssetPath, MissingLine);
}
