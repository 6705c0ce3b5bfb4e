using VaultRun.Game.Bot;

namespace VaultRun.Game.Replays;

/// <summary>
/// Whether a replay belongs to this game's levels: the same level, with the same outcome fingerprint. The level is
/// found by its file name wherever the list now has it; a replay without one goes by its place.
/// </summary>
public static class ReplayCheck
{
    /// <summary>The level the replay plays on, or the reason it is refused, naming the level and both fingerprints.</summary>
    public static (LevelTemplate? Level, string? Refusal) Level(VaultRunGame game, Replay replay)
    {
        var list = game.Levels.Current.levels;
        var made = $"level {replay.LevelNumber} ({Named(replay.LevelName)}) with fingerprint {replay.Fingerprint}";
        var place = PlaceOf(game.Levels.Current, replay);
        if (place < 0 && replay.LevelName.Length > 0 && replay.Level < list.Length && list[replay.Level] is LevelTemplate other)
        {
            var there = Progress.LevelFileKeys.FileAt(game.Levels.Current, replay.Level);
            return (null, $"Replay refused: it was made on {made}; this game has no level {replay.LevelName}, and its level {replay.LevelNumber} is another level ({there}, fingerprint {OutcomeFingerprint.Of(other, game.Runtime)}).");
        }

        if (place < 0 || list[place] is not LevelTemplate level)
        {
            return (null, $"Replay refused: it was made on {made}, and this game has no such level (it has {list.Length}).");
        }

        var name = Progress.LevelFileKeys.FileAt(game.Levels.Current, place);
        var current = OutcomeFingerprint.Of(level, game.Runtime);
        if (replay.LevelName.Length > 0 && replay.LevelName != name)
        {
            return (null, $"Replay refused: it was made on {made}; this game's level {replay.LevelNumber} is another level ({name}, fingerprint {current}).");
        }

        if (replay.Fingerprint != current)
        {
            return (null, $"Replay refused: it was made on {made}; this game's level {place + 1L} ({name}) has fingerprint {current}: its level data, tuning or physics changed since.");
        }

        return (level, null);
    }

    /// <summary>Where the replay's level stands in the list: the entry of its file name, else its recorded place; −1 when there is none.</summary>
    public static int PlaceOf(LevelList list, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.LevelName.Length > 0)
        {
            for (var i = 0; i < list.levels.Length; i++)
            {
                if (Progress.LevelFileKeys.FileAt(list, i) == replay.LevelName)
                {
                    return i;
                }
            }

            return -1;
        }

        return replay.Level < list.levels.Length ? replay.Level : -1;
    }

    private static string Named(string name) => name.Length > 0 ? name : "unnamed";
}
