using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using VaultRun.Platform;

namespace VaultRun.Game.Audio;

/// <summary>
/// The player's mute choice, remembered in "audio.json" in the data folder (the preference store keeps only the
/// level): {"muted":true}. A missing file means sound on; an unreadable one too, with a warning, and the next
/// choice replaces it.
/// </summary>
public static class MuteSetting
{
    public const string FileName = "audio.json";

    // The bot starts hundreds of headless games on one data folder; a broken file is worth one warning, not hundreds.
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Whether the stored choice is muted.</summary>
    public static bool Load(string folder)
    {
        var file = PathIn(folder);
        string text;
        try
        {
            if (!File.Exists(file))
            {
                return false;
            }

            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(file, e.Message);
        }

        JToken? muted;
        try
        {
            muted = JObject.Parse(text)["muted"];
        }
        catch (JsonException e)
        {
            return Unreadable(file, e.Message);
        }

        return muted switch
        {
            null => false,
            { Type: JTokenType.Boolean } => muted.Value<bool>(),
            _ => Unreadable(file, $"'muted' is {muted.Type}, not true or false"),
        };
    }

    /// <summary>Stores the choice in one step; false, with a warning, when the file cannot be written.</summary>
    public static bool Save(string folder, bool muted)
    {
        var file = PathIn(folder);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(file, new JObject { ["muted"] = muted }.ToString(Formatting.None));
            lock (Warned)
            {
                Warned.Remove(file);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio: the sound choice could not be saved to '{file}' ({e.Message}); it lasts until the game closes.");
            return false;
        }
    }

    private static bool Unreadable(string file, string reason)
    {
        bool first;
        lock (Warned)
        {
            first = Warned.Add(file);
        }

        if (first)
        {
            Log.Warning($"Audio: '{file}' could not be read ({reason}); sound is on.");
        }

        return false;
    }
}
