using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Host;

/// <summary>Where the game scene gets its level list: loaded once, reloaded on demand (live editing).</summary>
public sealed class LevelSource
{
    private LevelList? _current;

    public LevelSource(string? levelsFolder = null)
    {
        LevelsFolder = levelsFolder ?? ContentPaths.Combine("levels");
    }

    /// <summary>A source that always plays the given list (tests and tools with levels of their own).</summary>
    public static LevelSource Of(LevelList list) => new() { _current = list, _fixed = true };

    private bool _fixed;

    public string LevelsFolder { get; }

    public LevelList Current => _current ??= Load();

    /// <summary>Reads the list and the level files again.</summary>
    public LevelList Reload()
    {
        if (_fixed)
        {
            return Current;
        }

        Resources.UnloadAll();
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

        Resources.UnloadAll();
        var candidate = Load();
        if (candidate.Errors.Count > 0)
        {
            return candidate.Errors;
        }

        _current = candidate;
        return Array.Empty<string>();
    }

    private LevelList Load() => LevelList.Load(LevelsFolder, GameScene.LevelAssets);
}
