using VaultRun.Platform;

namespace Quillmark.Rivi.Utils;

/// <summary>The framework's get-or-create step for settings assets: the asset at a resource path, else a new in-memory one with the class's defaults.</summary>
public static class SettingsAssetLookup
{
    /// <summary>Loads the asset; when there is none, writes <paramref name="missingLine"/> as information and returns defaults that are saved nowhere.</summary>
    public static T GetOrCreate<T>(string resourcePath, string missingLine) where T : SettingsAsset, new() =>
        GetOrCreate<T>(World.RequireCurrent(nameof(SettingsAssetLookup)).Runtime, resourcePath, missingLine);

    /// <summary>Loads the game's asset; when there is none, writes <paramref name="missingLine"/> to its log and returns defaults that are saved nowhere.</summary>
    public static T GetOrCreate<T>(GameRuntime runtime, string resourcePath, string missingLine) where T : SettingsAsset, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var asset = runtime.Resources.Load<T>(resourcePath);
        if (asset is not null)
        {
            return asset;
        }

        runtime.Log.Info(missingLine);
        return SettingsAsset.CreateInstance<T>();
    }
}
