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

    private LevelList Load() => LevelList.Load(LevelsFolder, GameScene.LevelAssets);
}
