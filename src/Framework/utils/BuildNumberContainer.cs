using VaultRun.Platform;

namespace Quillmark.Rivi.Utils;

/// <summary>The build number of this build, from the settings asset "Quillmark/BuildNumber".</summary>
public sealed class BuildNumberContainer : SettingsAsset
{
    private const string AssetPath = "Quillmark/BuildNumber";
    private const string MissingLine = "QUILLMARK RIVI: There's no build number container. Creating a new one.";

    private static BuildNumberContainer? _instance;

    [SerializeField]
    private int _buildNumber = 0;

    /// <summary>The container, loaded once per run (again only if the cached one was destroyed).</summary>
    public static BuildNumberContainer Instance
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

    public int BuildNumber => _buildNumber;

    private static BuildNumberContainer GetOrCreateInstance() => SettingsAssetLookup.GetOrCreate<BuildNumberContainer>(AssetPath, MissingLine);
}
