using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VaultRun.Platform;

/// <summary>
/// One game's persistent preferences: integer, float and text entries in one file of the data folder.
/// Changes stay in memory until <see cref="Save"/>.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = Preferences.FileName;
    private readonly object _gate = new();
    private readonly GameRuntime _runtime;
    private Dictionary<string, JToken>? _entries;

    internal PreferenceStore(GameRuntime runtime) => _runtime = runtime;

    public string FilePath => Path.Combine(_runtime.Application.PersistentDataPath, FileName);

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return Entries.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return Entries.TryGetValue(key, out var v) && v.Type == JTokenType.Integer ? ClampToInt(v.Value<long>()) : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new JValue(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return Entries.TryGetValue(key, out var v) && v.Type is JTokenType.Float or JTokenType.Integer ? v.Value<float>() : defaultValue;
        }
    }

    public void SetFloat(string key, float value) => Set(key, new JValue(value));

    public string? GetString(string key, string? defaultValue = null)
    {
        lock (_gate)
        {
            return Entries.TryGetValue(key, out var v) && v.Type == JTokenType.String ? v.Value<string>() : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, new JValue(value));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            Entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            Entries.Clear();
        }
    }

    /// <summary>
    /// Writes the entries to disk: a temporary file first, then an atomic replace, so a crash never leaves half a file.
    /// A data folder that cannot be written (full, read-only, a file in its place) gives false and one warning until
    /// a save succeeds again; the entries stay in memory for the next try. A read-only game's entries stay in memory
    /// and the save succeeds with nothing written.
    /// </summary>
    public bool Save()
    {
        if (_runtime.IsReadOnly)
        {
            return true;
        }

        string text;
        lock (_gate)
        {
            var obj = new JObject();
            foreach (var (k, v) in Entries)
            {
                obj[k] = v.DeepClone();
            }

            text = obj.ToString(Formatting.Indented);
        }

        string? path = null;
        try
        {
            path = FilePath;
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (StoreWriteWarnings.IsWriteFailure(e))
        {
            path ??= Path.Combine(_runtime.Application.ConfiguredDataPath, FileName);
            _runtime.StoreWrites.Failed(path, $"Preferences could not be saved to '{path}' ({e.Message}); they are kept for this session only.");
            return false;
        }

        _runtime.StoreWrites.Succeeded(path);
        return true;
    }

    /// <summary>Forgets the in-memory entries; the next access reads the file again (the data folder may have changed).</summary>
    public void Reload()
    {
        lock (_gate)
        {
            _entries = null;
        }
    }

    private Dictionary<string, JToken> Entries => _entries ??= Load();

    private void Set(string key, JToken value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            Entries[key] = value;
        }
    }

    private Dictionary<string, JToken> Load()
    {
        var result = new Dictionary<string, JToken>(StringComparer.Ordinal);
        var path = Path.Combine(_runtime.Application.ConfiguredDataPath, FileName);
        try
        {
            // Through the folder's getter, which makes a missing data folder as it always has.
            path = FilePath;
            if (!_runtime.IsReadOnly)
            {
                AtomicFile.RemoveStaleTemporaries(path);
            }

            if (!File.Exists(path))
            {
                return result;
            }

            var token = JToken.Parse(File.ReadAllText(path));
            if (token is not JObject obj)
            {
                _runtime.Log.Warning($"Preferences file '{path}' does not hold a JSON object; starting with no preferences.");
                return result;
            }

            foreach (var p in obj.Properties())
            {
                result[p.Name] = p.Value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"Preferences file '{path}' could not be read ({e.Message}); starting with no preferences.");
        }

        return result;
    }

    private static int ClampToInt(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
}
