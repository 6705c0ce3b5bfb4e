namespace Quillmark.Rivi.Utils;

/// <summary>A persistent flat map from string keys to values, written to a file on request.</summary>
public interface ISaveSystem
{
    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it does not read as T.</summary>
    T? GetValue<T>(string key, T? defaultValue = default);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, then writes as <paramref name="saveMode"/> says.</summary>
    void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    void RemoveKeys(string[] keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);

    /// <summary>Drops every entry and writes the file at once.</summary>
    void RemoveAllData(Action<bool>? savedToFileCallback = null);

    bool HasKey(string key);

    /// <summary>Writes the map to the file as <paramref name="saveMode"/> says; the callback hears true once the file is written.</summary>
    void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null);
}
