using VaultRun.Game.Bot;
using VaultRun.Game.Host;

namespace VaultRun.Game.Replays;

/// <summary>Whether a replay belongs to this game's levels: the same level, with the same outcome fingerprint.</summary>
public static class ReplayCheck
{
    /// <summary>The level the replay plays on, or the reason it is refused, naming the level and both fingerprints.</summary>
    public static (LevelTemplate? Level, string? Refusal) Level(LevelSource levels, Replay replay)
    {
        var list = levels.Current.levels;
        var made = $"level {replay.LevelNumber} ({Named(replay.LevelName)}) with fingerprint {replay.Fingerprint}";
        if (replay.Level >= list.Length || list[replay.Level] is not LevelTemplate level)
        {
            return (null, $"Replay refused: it was made on {made}, and this game has no such level (it has {list.Length}).");
        }

        var name = Path.GetFileNameWithoutExtension(level.File);
        var current = OutcomeFingerprint.Of(level, levels.Runtime);
        if (replay.LevelName.Length > 0 && replay.LevelName != name)
        {
            return (null, $"Replay refused: it was made on {made}; this game's level {replay.LevelNumber} is another level ({name}, fingerprint {current}).");
        }

        if (replay.Fingerprint != current)
        {
            return (null, $"Replay refused: it was made on {made}; this game's level {replay.LevelNumber} ({name}) has fingerprint {current}: its level data, tuning or physics changed since.");
        }

        return (level, null);
    }

    private static string Named(string name) => name.Length > 0 ? name : "unnamed";
}
