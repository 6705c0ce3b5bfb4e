using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>Replays as small JSON files: written to <c>replays/</c> in the data folder, read from anywhere.</summary>
public static partial class ReplayFiles
{
    public const string FolderName = "replays";

    // Anything a player shares is read back as plain data: no type names are honoured.
    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MaxDepth = 8,
    };

    /// <summary>Files larger than this are no replay: a plan of a thousand presses is far smaller.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Longer than any fingerprint the game writes (16 characters) by far, so a later digest still fits.</summary>
    public const int MaxFingerprintChars = 128;

    /// <summary>A level name is a file name, which no file system lets grow past this.</summary>
    public const int MaxLevelNameChars = 255;

    /// <summary>The game's replays folder, in its data folder.</summary>
    public static string FolderOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.Application.PersistentDataPath, FolderName);
    }

    /// <summary>Writes the replay as a new file in the game's replays folder and returns its path.</summary>
    public static string Save(GameRuntime runtime, Replay replay, DateTime? now = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var folder = FolderOf(runtime);
        Directory.CreateDirectory(folder);
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = SafeName().Replace(replay.LevelName.Length > 0 ? replay.LevelName : "level" + replay.Level, "_");
        var path = Path.Combine(folder, $"{name}-{replay.Outcome}-{stamp}.json");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"{name}-{replay.Outcome}-{stamp}-{i}.json");
        }

        AtomicFile.WriteAllText(path, ToJson(replay));
        return path;
    }

    /// <summary>The replay as its file holds it, each [press, release] on one line as a reader takes in a plan.</summary>
    public static string ToJson(Replay replay) =>
        SpanLines().Replace(JsonConvert.SerializeObject(replay, Formatting.Indented, Settings), m => "[" + m.Groups[1].Value + ", " + m.Groups[2].Value + "]") + "\n";

    /// <summary>The replay in the text, or the reason it is none.</summary>
    public static (Replay? Replay, string? Error) FromJson(string text)
    {
        Replay? replay;
        try
        {
            replay = JsonConvert.DeserializeObject<Replay>(text, Settings);
        }
        catch (JsonException e)
        {
            return (null, "it is not a replay (" + e.Message + ")");
        }

        if (replay is null)
        {
            return (null, "it is empty");
        }

        // Optional texts may be written as null; they are shown as empty.
        replay.LevelName ??= string.Empty;
        replay.GameVersion ??= string.Empty;

        // Both are shown in messages: a shared file must not write control codes to a terminal.
        if (replay.LevelName.Any(char.IsControl) || replay.Fingerprint.Any(char.IsControl) || replay.GameVersion.Any(char.IsControl))
        {
            return (null, "its level name, fingerprint or version holds control characters");
        }

        // A refusal prints them: one from a hand-edited file must not fill the terminal.
        if (replay.Fingerprint.Length > MaxFingerprintChars)
        {
            return (null, $"its fingerprint is {replay.Fingerprint.Length} characters long, too long to be a level's fingerprint");
        }

        if (replay.LevelName.Length > MaxLevelNameChars || replay.GameVersion.Length > MaxLevelNameChars)
        {
            return (null, $"its level name or version is longer than {MaxLevelNameChars} characters");
        }

        if (replay.Level < 0)
        {
            return (null, "its level index is negative");
        }

        if (replay.Outcome is not (Replay.WonText or Replay.LostText))
        {
            return (null, $"its outcome '{replay.Outcome}' is neither {Replay.WonText} nor {Replay.LostText}");
        }

        return replay.TouchPlan() is null ? (null, "its plan is no list of [press, release] steps in order") : (replay, null);
    }

    /// <summary>The replay in the file, or the reason it cannot be read, naming the file.</summary>
    public static (Replay? Replay, string? Error) Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (RegularFile.KindOf(path) == RegularFile.Kind.Missing)
        {
            return (null, $"The replay file '{path}' does not exist.");
        }

        if (!RegularFile.TryReadText(path, MaxFileBytes, out var text, out var problem))
        {
            return (null, $"The replay file '{path}' cannot be read: {problem}.");
        }

        var (replay, error) = FromJson(text);
        return error is null ? (replay, null) : (null, $"The replay file '{path}' cannot be played: {error}.");
    }

    [GeneratedRegex(@"\[\s*(-?\d+),\s*(-?\d+)\s*\]")]
    private static partial Regex SpanLines();

    [GeneratedRegex("[^A-Za-z0-9_-]")]
    private static partial Regex SafeName();
}
