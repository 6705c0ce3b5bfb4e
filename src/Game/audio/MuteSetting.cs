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

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Whether the stored choice is muted; an unreadable file is reported once to the game until a choice is saved.</summary>
    public static bool Load(GameRuntime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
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
            return Unreadable(runtime, file, e.Message);
        }

        JToken? muted;
        try
        {
            muted = JObject.Parse(text)["muted"];
        }
        catch (JsonException e)
        {
            return Unreadable(runtime, file, e.Message);
        }

        return muted switch
        {
            null => false,
            { Type: JTokenType.Boolean } => muted.Value<bool>(),
            _ => Unreadable(runtime, file, $"'muted' is {muted.Type}, not true or false"),
        };
    }

    /// <summary>
    /// Stores the choice in one step; false when the file cannot be written, with one warning until a save succeeds.
    /// A read-only game (a sibling of the player's) writes nothing: the choice is the player's.
    /// </summary>
    public static bool Save(GameRuntime runtime, string folder, bool muted)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.IsReadOnly)
        {
            return true;
        }

        var file = PathIn(folder);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(file, new JObject { ["muted"] = muted }.ToString(Formatting.None));
            runtime.StoreWrites.Succeeded(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.StoreWrites.Failed(file, $"Audio: the sound choice could not be saved to '{file}' ({e.Message}); it lasts until the game closes.");
            return false;
        }
    }

    // Every world of the game reads the file again; a broken one is worth one warning to the game, not one per world.
    private static bool Unreadable(GameRuntime runtime, string file, string reason)
    {
        runtime.StoreWrites.Failed(file, $"Audio: '{file}' could not be read ({reason}); sound is on.");
        return false;
    }
}
