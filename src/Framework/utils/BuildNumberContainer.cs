using VaultRun.Platform;

namespace Quillmark.Rivi.Utils;

/// <summary>The build number of this build, from the settings asset "Quillmark/BuildNumber".</summary>
public sealed class BuildNumberContainer : SettingsAsset
{
    private const string AssetPath = "Quillmark/BuildNumber";
    private const string MissingLine = "QUILLMARK RIVI: There's no build number container. Creating a new one.";

    [SerializeField]
    private int _buildNumber = 0;

    /// <summary>The running game's container (see <see cref="Of"/>).</summary>
    public static BuildNumberContainer Instance => Of(World.RequireCurrent(nameof(BuildNumberContainer)).Runtime);

    /// <summary>The game's container, loaded once per game (again only if the kept one was destroyed).</summary>
    public static BuildNumberContainer Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var kept = runtime.Features.Find<BuildNumberContainer>();
        if (kept is null || kept.IsDestroyed)
        {
            kept = SettingsAssetLookup.GetOrCreate<BuildNumberContainer>(runtime, AssetPath, MissingLine);
            runtime.Features.Set(kept);
        }

        return kept;
    }

    public int BuildNumber => _buildNumber;
}
