using VaultRun.Platform;

/// <summary>
/// The levels in play order. The asset names level files under the content's levels folder; a file that cannot
/// be played is reported once and replaced by the first level that can, so the list always has playable entries.
/// </summary>
public sealed class LevelList : SettingsAsset
{
    public const string ResourcePathName = "Game/LevelList";

    [SerializeField] internal string[] _levelFiles = Array.Empty<string>();

    /// <summary>The level templates in play order; at least one.</summary>
    public Template[] levels = Array.Empty<Template>();

    /// <summary>The problems found while loading, one line per file.</summary>
    public List<string> Errors { get; } = new();

    // Per named file: whether it loaded (an entry that did not holds a stand-in).
    private bool[] _loaded = Array.Empty<bool>();

    public IReadOnlyList<string> LevelFiles => _levelFiles;

    /// <summary>Whether the entry at <paramref name="index"/> plays a stand-in because its own file could not be loaded.</summary>
    public bool IsStandIn(int index) => index < _loaded.Length ? !_loaded[index] : _levelFiles.Length == 0;

    /// <summary>Loads the list asset and every level it names from <paramref name="levelsFolder"/>.</summary>
    public static LevelList Load(ResourceCache resources, string levelsFolder, LevelAssets assets, string resourcePath = ResourcePathName)
    {
        ArgumentNullException.ThrowIfNull(resources);

        // The loaded asset is shared and cached; each load builds its own list from the names it holds.
        var asset = resources.Load<LevelList>(resourcePath);
        var list = CreateInstance<LevelList>();
        if (asset is null)
        {
            list.Errors.Add($"Level list '{resources.FileOf(resourcePath)}' is missing or unreadable; playing the built-in level.");
        }
        else if (asset._levelFiles is null)
        {
            // A hand-edited list may say null; that names no levels, and is said so, rather than failing the load.
            list.Errors.Add($"Level list '{resources.FileOf(resourcePath)}': field '_levelFiles': must be a list of level file names (it is null); playing the built-in level.");
        }
        else
        {
            list._levelFiles = asset._levelFiles;
        }

        list.Build(levelsFolder, assets, resources.Runtime.Log);
        return list;
    }

    /// <summary>A list made from level files directly (tools and tests), which read its <see cref="Errors"/> themselves.</summary>
    public static LevelList FromFiles(string levelsFolder, LevelAssets assets, params string[] files)
    {
        var list = CreateInstance<LevelList>();
        list._levelFiles = files;
        list.Build(levelsFolder, assets);
        return list;
    }

    private void Build(string levelsFolder, LevelAssets assets, GameLog? log = null)
    {
        var loaded = new Template?[_levelFiles.Length];
        for (var i = 0; i < _levelFiles.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(_levelFiles[i]))
            {
                Errors.Add($"Level list: field '_levelFiles[{i}]': the entry names no level file.");
                continue;
            }

            var path = Path.Combine(levelsFolder, _levelFiles[i] + ".json");
            try
            {
                loaded[i] = new LevelTemplate(LevelLoader.Load(path), path, assets);
            }
            catch (LevelLoadException e)
            {
                Errors.Add(e.Message);
            }
        }

        _loaded = loaded.Select(t => t is not null).ToArray();
        Template fallback = loaded.FirstOrDefault(t => t is not null) ?? new LevelTemplate(BuiltInLevel.Data, "(built-in)", assets);
        if (_levelFiles.Length == 0 && Errors.Count == 0)
        {
            Errors.Add("The level list names no levels; playing the built-in level.");
        }

        levels = _levelFiles.Length == 0 ? new[] { fallback } : loaded.Select(t => t ?? fallback).ToArray();
        foreach (var e in Errors)
        {
            log?.Error(e);
        }
    }
}
