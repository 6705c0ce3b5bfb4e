using System.Globalization;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Content;

/// <summary>
/// Where the game scene gets its level list: loaded once, reloaded on demand (live editing). It reads the content
/// of the game that made it (<see cref="VaultRunGame.Levels"/>); the game, not its list, is what tools pass around.
/// </summary>
public sealed class LevelSource
{
    private LevelList? _current;
    private bool _fixed;

    /// <param name="levelsFolder">The level files; none means the "levels" folder of the game's content.</param>
    internal LevelSource(GameRuntime runtime, string? levelsFolder = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        LevelsFolder = levelsFolder ?? Path.Combine(runtime.ContentRoot, "levels");
    }

    // The game whose content the levels come from: its resources are read again on a reload.
    private GameRuntime Runtime { get; }

    /// <summary>A source that always plays the given list (see <see cref="VaultRunGame.WithLevels"/>).</summary>
    internal static LevelSource Of(LevelList list, GameRuntime runtime) => new(runtime) { _current = list, _fixed = true };

    public string LevelsFolder { get; }

    public LevelList Current => _current ??= Load();

    /// <summary>Reads the list and the level files again.</summary>
    public LevelList Reload()
    {
        if (_fixed)
        {
            return Current;
        }

        Runtime.Resources.UnloadAll();
        _current = Load();
        return _current;
    }

    /// <summary>
    /// Reads the list and the level files again, but takes the new list only when every file in it can be played;
    /// otherwise the last good list stays and the problems are returned.
    /// </summary>
    public IReadOnlyList<string> TryReload()
    {
        if (_fixed)
        {
            return Array.Empty<string>();
        }

        Runtime.Resources.UnloadAll();
        var candidate = Load();
        if (candidate.Errors.Count > 0)
        {
            return candidate.Errors;
        }

        _current = candidate;
        return Array.Empty<string>();
    }

    /// <summary>
    /// The level-list entry that a progression name ("level_0003", as the game reports levels) plays now, counting
    /// round the list as the game does; none for another name or for an entry that plays a stand-in.
    /// </summary>
    public string? FileOfLevel(string progression)
    {
        const string Prefix = "level_";
        if (progression is null || !progression.StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(progression.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
        {
            return null;
        }

        var list = Current;
        if (list.levels.Length == 0)
        {
            return null;
        }

        var index = (number - 1) % list.levels.Length;
        return index < list.LevelFiles.Count && !list.IsStandIn(index) ? list.LevelFiles[index] : null;
    }

    private LevelList Load() => LevelList.Load(Runtime.Resources, LevelsFolder, GameScene.LevelAssets);
}
