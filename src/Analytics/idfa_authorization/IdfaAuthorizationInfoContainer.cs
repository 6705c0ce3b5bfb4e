using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Analytics.IdfaAuthorization;

/// <summary>The text shown with the iOS tracking-permission request and the advertising networks allowed to attribute installs.</summary>
public sealed class IdfaAuthorizationInfoContainer : SettingsAsset
{
    private const string AssetPath = "Quillmark/IdfaAuthorizationInfoContainer";
    private const string MissingLine = "QUILLMARK ANALYTICS: There's no Idfa authorization info container. Creating a new one.";

    [SerializeField]
    private string _userTrackingUsageDescription =
        "Your data may be used by our team and our partners for personalized advertising and analytics purposes.";

    [SerializeField]
    private string[] _skadNetworkIds = ["v9wttpbfk9.skadnetwork", "n38lu8286q.skadnetwork"];

    /// <summary>The running game's container (see <see cref="Of"/>).</summary>
    public static IdfaAuthorizationInfoContainer Instance => Of(World.RequireCurrent(nameof(IdfaAuthorizationInfoContainer)).Runtime);

    /// <summary>The game's container, loaded once per game (again only if the kept one was destroyed).</summary>
    public static IdfaAuthorizationInfoContainer Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var kept = runtime.Features.Find<IdfaAuthorizationInfoContainer>();
        if (kept is null || kept.IsDestroyed)
        {
            kept = SettingsAssetLookup.GetOrCreate<IdfaAuthorizationInfoContainer>(runtime, AssetPath, MissingLine);
            runtime.Features.Set(kept);
        }

        return kept;
    }

    public string UserTrackingUsageDescription => _userTrackingUsageDescription;

    public string[] SkadNetworkIds => _skadNetworkIds;

}
