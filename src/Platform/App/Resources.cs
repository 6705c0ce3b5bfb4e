using Newtonsoft.Json;

namespace VaultRun.Platform;

/// <summary>
/// Settings assets by resource path: "Quillmark/BuildNumber" is the JSON file Quillmark/BuildNumber.json under the
/// resources folder of the content. A loaded asset is kept, so every load of a path gives the same object.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string, Type), SettingsAsset> Cache = new();
    private static string? _root;

    /// <summary>The folder that holds the resource files; set by the host, found from the content folder otherwise.</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(ContentPaths.ContentRoot, "Resources");
        set
        {
            lock (Gate)
            {
                _root = Path.GetFullPath(value);
                Cache.Clear();
            }
        }
    }

    /// <summary>The file behind a resource path.</summary>
    public static string FileOf(string resourcePath) => Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>
    /// Loads the asset of class T at the path, or none when no such file exists. A file that cannot be read as T is
    /// reported with one error line naming the file and what was wrong, and counts as missing.
    /// </summary>
    public static T? Load<T>(string resourcePath) where T : SettingsAsset
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((resourcePath, typeof(T)), out var cached) && !cached.IsDestroyed)
            {
                return (T)cached;
            }

            var file = FileOf(resourcePath);
            if (!File.Exists(file))
            {
                return null;
            }

            T? asset;
            try
            {
                asset = JsonConvert.DeserializeObject<T>(File.ReadAllText(file), AuthoredDataContract.Settings);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings asset '{file}' could not be read as {typeof(T).Name}: {e.Message}");
                return null;
            }

            if (asset is null)
            {
                Log.Error($"Settings asset '{file}' is empty.");
                return null;
            }

            asset.ResourcePath = resourcePath;
            Cache[(resourcePath, typeof(T))] = asset;
            return asset;
        }
    }

    /// <summary>Drops every loaded asset; the next load reads the files again.</summary>
    public static void UnloadAll()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }

    internal static void Forget(SettingsAsset asset)
    {
        lock (Gate)
        {
            foreach (var key in Cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToArray())
            {
                Cache.Remove(key);
            }
        }
    }
}
