using Newtonsoft.Json;

namespace VaultRun.Platform;

/// <summary>
/// One game's settings assets by resource path: "Quillmark/BuildNumber" is the JSON file Quillmark/BuildNumber.json under the
/// resources folder of the content. A loaded asset is kept, so every load of a path gives the same object.
/// </summary>
public sealed class ResourceCache
{
    private readonly object _gate = new();
    private readonly Dictionary<(string, Type), SettingsAsset> _cache = new();
    private readonly GameRuntime _runtime;
    private string? _root;

    internal ResourceCache(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The game the assets belong to.</summary>
    public GameRuntime Runtime => _runtime;

    /// <summary>The folder that holds the resource files; set by the host, found from the content folder otherwise.</summary>
    public string Root
    {
        get
        {
            lock (_gate)
            {
                return _root ??= Path.Combine(_runtime.ContentRoot, "Resources");
            }
        }

        set
        {
            lock (_gate)
            {
                _root = Path.GetFullPath(value);
                _cache.Clear();
            }
        }
    }

    /// <summary>The file behind a resource path.</summary>
    public string FileOf(string resourcePath) => Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>
    /// Loads the asset of class T at the path, or none when no such file exists. A file that cannot be read as T is
    /// reported with one error line naming the file and what was wrong, and counts as missing.
    /// </summary>
    public T? Load<T>(string resourcePath) where T : SettingsAsset
    {
        lock (_gate)
        {
            if (_cache.TryGetValue((resourcePath, typeof(T)), out var cached) && !cached.IsDestroyed)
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
                _runtime.Log.Error($"Settings asset '{file}' could not be read as {typeof(T).Name}: {e.Message}");
                return null;
            }

            if (asset is null)
            {
                _runtime.Log.Error($"Settings asset '{file}' is empty.");
                return null;
            }

            asset.ResourcePath = resourcePath;
            asset.LoadedBy = this;
            _cache[(resourcePath, typeof(T))] = asset;
            return asset;
        }
    }

    /// <summary>Drops every loaded asset; the next load reads the files again.</summary>
    public void UnloadAll()
    {
        lock (_gate)
        {
            _cache.Clear();
        }
    }

    internal void Forget(SettingsAsset asset)
    {
        lock (_gate)
        {
            foreach (var key in _cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToArray())
            {
                _cache.Remove(key);
            }
        }
    }
}
