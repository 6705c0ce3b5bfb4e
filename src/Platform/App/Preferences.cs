namespace VaultRun.Platform;

/// <summary>
/// The running game's preferences (<see cref="PreferenceStore"/> of the world whose frame runs on this thread).
/// Code outside frames uses its runtime's <see cref="GameRuntime.Preferences"/>.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    public static string FilePath => Store.FilePath;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string? GetString(string key, string? defaultValue = null) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.Save"/>
    public static bool Save() => Store.Save();

    /// <inheritdoc cref="PreferenceStore.Reload"/>
    public static void Reload() => Store.Reload();

    private static PreferenceStore Store => World.RequireCurrent(nameof(Preferences)).Runtime.Preferences;
}
