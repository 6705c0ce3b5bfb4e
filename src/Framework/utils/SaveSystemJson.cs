using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using VaultRun.Platform;

namespace Quillmark.Rivi.Utils;

/// <summary>
/// The save store: a flat map from keys to JSON texts in one file of the persistent data folder, with an optional
/// cooldown between writes and an optional HMAC-MD5 digest kept in a companion file.
/// </summary>
/// <remarks>
/// Both files are replaced atomically (temporary file, flush to disk, rename), so a crash mid-write leaves the old
/// content or the new, never a torn file. Reading is forgiving and never fails the opener: an empty file or the
/// literal null is an empty map; a file that is not one UTF-8 JSON object of string members, or that cannot be read
/// (a folder in its place, for one), gives an empty map and one warning naming the file, and stays on disk until the
/// next write replaces it. When the save file is not empty but no usable digest can be had (the companion file is
/// missing, empty, unreadable, or holds no "hash" or a null one, or either file cannot be read), the data counts as
/// not valid: the validity line says False and the callback hears false, and the data loads all the same. A write
/// counter that is not a number is dropped at opening, with one warning, so that it starts again instead of failing
/// every later write.
/// </remarks>
public sealed class SaveSystemJson : ISaveSystem
{
    public const string timeStampSaveKey = "_timestamp";
    public const string versionSaveKey = "_v";

    /// <summary>The digest key every build has used so far; files written under it verify only under it.</summary>
    public const int DefaultDigestKey = 1_846_390_271;

    private const string HashKey = "hash";
    private const string HashFileSuffix = "_hash";
    private const string TimeStampFormat = "MM/dd/yyyy HH:mm:ss";
    private const string KeyMustHaveValue = "Key must have a value";

    private static readonly SaveDigestKey DefaultKey = new(DefaultDigestKey);

    private readonly string _fileName = "SaveData";
    private readonly bool _saveCooldown;
    private readonly float _saveCooldownFrequency = 1.0f;
    private readonly bool _useHash = true;
    private readonly string[] _reservedKeys = [timeStampSaveKey, versionSaveKey];
    private readonly Dictionary<string, string> _savedData = new(StringComparer.Ordinal);
    private readonly GameRuntime _runtime;
    private readonly JsonSerializer _valueSerializer;
    private float _lastSaveTime;

    /// <summary>A store in the running world's data folder, as a component opens it inside a frame.</summary>
    public SaveSystemJson(string fileName = "SaveData", bool saveCooldown = false, float saveCooldownFrequency = 1.0f, bool useHash = true, Action<bool>? saveDataValid = null)
        : this(World.RequireCurrent(nameof(SaveSystemJson)).Runtime, fileName, saveCooldown, saveCooldownFrequency, useHash, saveDataValid)
    {
    }

    /// <param name="runtime">The game whose data folder, clocks and log the store uses.</param>
    public SaveSystemJson(GameRuntime runtime, string fileName = "SaveData", bool saveCooldown = false, float saveCooldownFrequency = 1.0f, bool useHash = true, Action<bool>? saveDataValid = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        _runtime = runtime;
        _fileName = fileName;
        _saveCooldown = saveCooldown;
        _saveCooldownFrequency = saveCooldownFrequency;
        _useHash = useHash;
        _valueSerializer = ValueSerializerFor(_runtime);
        LoadData(saveDataValid);
    }

    public SaveSystemJson(string fileName, bool saveCooldown, float saveCooldownFrequency = 1.0f)
        : this(fileName, saveCooldown, saveCooldownFrequency, true, null)
    {
    }

    public SaveSystemJson(string fileName, bool useHash, Action<bool>? saveDataValid = null)
        : this(fileName, false, 1.0f, useHash, saveDataValid)
    {
    }

    /// <summary>
    /// The positive number whose decimal digits, as ASCII, key the digest of the game's stores. Every build that reads
    /// files another build wrote must use the same one; set it before the first store opens.
    /// </summary>
    public static int DigestKeyOf(GameRuntime runtime) => KeyOf(runtime).Key;

    /// <inheritdoc cref="DigestKeyOf"/>
    public static void SetDigestKey(GameRuntime runtime, int key)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Features.Set(new SaveDigestKey(key));
    }

    /// <summary>
    /// The assemblies, beside this system's own, whose plain data types the game's stored values may hold where their
    /// declared type is another (so that the file names the type); none unless set. Set it before the first store opens.
    /// </summary>
    public static IReadOnlyCollection<string> SaveDataAssembliesOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return (runtime.Features.Find<SaveDataAssemblies>() ?? SaveDataAssemblies.None).Names;
    }

    /// <inheritdoc cref="SaveDataAssembliesOf"/>
    public static void SetSaveDataAssemblies(GameRuntime runtime, params string[] assemblyNames)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Features.Set(new SaveDataAssemblies(assemblyNames));
    }

    /// <summary>True when no file existed when the store was opened and nothing has been written since.</summary>
    public bool IsEmptySave { get; private set; }

    private string Path => _runtime.Application.PersistentDataPath + "/" + _fileName;

    private Dictionary<string, string> SavedData => _savedData;

    public T? GetValue<T>(string key, T? defaultValue = default)
    {
        RequireKey(key);
        if (!SavedData.TryGetValue(key, out var text))
        {
            return defaultValue;
        }

        T? value;
        try
        {
            value = Deserialize<T>(text);
        }
        catch (Exception e) when (IsParseFailure(e) && defaultValue is not null)
        {
            return defaultValue;
        }

        if (value is null)
        {
            return defaultValue ?? throw new InvalidOperationException(
                "Trying to get value of type " + typeof(T).FullName + " from save system. The saved value and default value was null");
        }

        return value;
    }

    public void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (string.IsNullOrEmpty(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException(KeyMustHaveValue);
        }

        if (IsReservedKey(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException(key + " is reserved for SaveSystem and cannot be set by user");
        }

        string text;
        try
        {
            text = Serialize(value);
        }
        catch (SaveDataTypeRefusedException e)
        {
            // Stored, it would read back as an error or as the default: refuse it while memory and file are as they were.
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException($"The value for key '{Printable(key)}' holds a {e.Type.FullName} of {e.Type.Assembly.GetName().Name}, a type save data may not create, so it could never be read back; nothing was stored.", nameof(value), e);
        }
        catch
        {
            savedToFileCallback?.Invoke(false);
            throw;
        }

        // The file is UTF-8, which has no form for half a surrogate pair; storing one would change it unasked.
        if (!IsWellFormed(key) || !IsWellFormed(text))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException($"The value for key '{Printable(key)}' holds text that a save file cannot store exactly (half of a surrogate pair); nothing was stored.");
        }

        SavedData[key] = text;
        SaveData(saveMode, savedToFileCallback);
    }

    public void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (IsReservedKey(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException(key + " is reserved for SaveSystem and cannot be removed by user");
        }

        if (string.IsNullOrEmpty(key))
        {
            savedToFileCallback?.Invoke(false);
            throw new ArgumentException(KeyMustHaveValue);
        }

        if (!SavedData.Remove(key))
        {
            savedToFileCallback?.Invoke(false);
            return;
        }

        SaveData(saveMode, savedToFileCallback);
    }

    public void RemoveKeys(string[] keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var removed = false;
        foreach (var key in keys)
        {
            RequireKey(key);
            if (IsReservedKey(key))
            {
                savedToFileCallback?.Invoke(false);
                throw new ArgumentException(key + " is reserved for SaveSystem and cannot be removed by user");
            }

            removed |= SavedData.Remove(key);
        }

        if (removed)
        {
            SaveData(saveMode, savedToFileCallback);
        }
    }

    public void RemoveAllData(Action<bool>? savedToFileCallback = null)
    {
        SavedData.Clear();
        SaveData(SaveMode.Force, savedToFileCallback);
    }

    public bool HasKey(string key)
    {
        RequireKey(key);
        return SavedData.ContainsKey(key);
    }

    /// <remarks>
    /// A write that cannot happen raises its I/O error here, before the callback, and leaves the file as it was.
    /// With the digest on, the callback has already heard true when the companion file is written; if that write
    /// fails, its error comes after the callback and the next opening reports the data as not valid.
    /// </remarks>
    public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
    {
        if (saveMode == SaveMode.Skip || (saveMode == SaveMode.Normal && IsInsideCooldown()))
        {
            return;
        }

        SavedData[timeStampSaveKey] = _runtime.Application.LocalNow.ToString(TimeStampFormat, CultureInfo.InvariantCulture);
        SavedData[versionSaveKey] = SavedData.TryGetValue(versionSaveKey, out var counter)
            ? (long.Parse(counter, NumberStyles.Integer, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture)
            : "0";
        IsEmptySave = false;

        // A read-only game (a sibling of the player's) keeps its changes in memory: the files are the player's.
        if (_runtime.IsReadOnly)
        {
            return;
        }

        var bytes = SaveFileFormat.Write(SavedData);
        AtomicFile.WriteAllBytes(Path, bytes);
        savedToFileCallback?.Invoke(true);

        if (_saveCooldown)
        {
            _lastSaveTime = _runtime.Application.RealtimeSinceStartup;
        }

        if (_useHash)
        {
            SetHash(bytes);
        }
    }

    private static SaveDigestKey KeyOf(GameRuntime runtime) => runtime.Features.Find<SaveDigestKey>() ?? DefaultKey;

    private static void RequireKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException(KeyMustHaveValue);
        }
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The key with any lone surrogate shown as its code, so the message itself can be written and read.</summary>
    private static string Printable(string key) =>
        IsWellFormed(key) ? key : string.Concat(key.Select(c => char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString()));

    private static bool IsParseFailure(Exception e) =>
        e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException;

    // Value texts: type names only where the runtime type differs, and read back only through the binder.
    private static JsonSerializer ValueSerializerFor(GameRuntime runtime) => JsonSerializer.Create(new JsonSerializerSettings
    {
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = runtime.Features.Find<SaveDataAssemblies>() is { } named ? new SaveDataTypeBinder(named) : SaveDataTypeBinder.Instance,
        Formatting = Formatting.None,
    });

    private string Serialize<T>(T value)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            _valueSerializer.Serialize(json, value, typeof(T));
        }

        return text.ToString();
    }

    private T? Deserialize<T>(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new JsonReaderException("The stored text is empty.");
        }

        using var json = new JsonTextReader(new StringReader(text));
        var value = _valueSerializer.Deserialize<T>(json);
        while (json.Read())
        {
            if (json.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("More text follows the stored value.");
            }
        }

        return value;
    }

    private byte[] CreateAndGetHash(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return HMACMD5.HashData(KeyOf(_runtime).Bytes, file);
    }

    private void LoadData(Action<bool>? saveDataValid)
    {
        var path = Path;

        // Writes killed midway leave their temporary files; ours that no live writer can still finish go now.
        if (!_runtime.IsReadOnly)
        {
            AtomicFile.RemoveStaleTemporaries(path);
        }

        if (!File.Exists(path) && !Directory.Exists(path))
        {
            if (!_runtime.IsReadOnly)
            {
                using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write))
                {
                }
            }

            IsEmptySave = true;
            return;
        }

        if (_useHash)
        {
            var valid = IsSaveDataValid();
            _runtime.Log.Info("QUILLMARK RIVI: Save data valid: " + (valid ? "True" : "False"));
            saveDataValid?.Invoke(valid);
        }

        string? problem;
        try
        {
            problem = SaveFileFormat.TryRead(File.ReadAllBytes(path), SavedData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            _runtime.Log.Warning($"QUILLMARK RIVI: Save file '{path}' could not be read ({problem}); starting with no saved data.");
        }
        else if (SavedData.TryGetValue(versionSaveKey, out var counter) && !IsCounter(counter))
        {
            // A damaged counter would fail every later write and so lose every change; it starts again instead.
            SavedData.Remove(versionSaveKey);
            _runtime.Log.Warning($"QUILLMARK RIVI: Save file '{path}' holds a write counter that is not a number ('{Printable(counter.Length > 40 ? counter[..40] + "…" : counter)}'); it starts again at 0 with the next write.");
        }
    }

    private static bool IsCounter(string text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    private bool IsSaveDataValid()
    {
        try
        {
            if (new FileInfo(Path).Length == 0)
            {
                return true;
            }

            var saved = GetSavedHash();
            return saved is not null && saved.AsSpan().SequenceEqual(CreateAndGetHash(Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException || IsParseFailure(e))
        {
            return false;
        }
    }

    private bool IsInsideCooldown() =>
        _lastSaveTime > 0 && _saveCooldown && _lastSaveTime + _saveCooldownFrequency > _runtime.Application.RealtimeSinceStartup;

    private bool IsReservedKey(string key) => Array.IndexOf(_reservedKeys, key) >= 0;

    private byte[]? GetSavedHash() => new SaveSystemJson(_runtime, _fileName + HashFileSuffix, useHash: false, saveDataValid: null).GetValue<byte[]>(HashKey, null);

    private void SetHash(byte[] writtenBytes)
    {
        // The bytes just written are the file's content on disk; hashing them spares reading it back.
        var digest = HMACMD5.HashData(KeyOf(_runtime).Bytes, writtenBytes);
        new SaveSystemJson(_runtime, _fileName + HashFileSuffix, useHash: false, saveDataValid: null).SetValue(HashKey, digest, SaveMode.Normal);
    }
}
