using VaultRun.Platform;

/// <summary>Keeps the index of the current level in the preference "LVL"; the list of templates starts again after the last.</summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelKey = "LVL";

    /// <summary>
    /// The file of the level "LVL" named when it was stored: a list that gained or moved levels since then resumes
    /// the same level, not whatever now sits at that place.
    /// </summary>
    public const string LevelFileKey = "LVL_FILE";

    private bool _resolved;

    /// <summary>The highest level index: its level number (index + 1) is still a 32-bit integer.</summary>
    public const int MaxLevelIndex = int.MaxValue - 1;

    /// <summary>The level templates in play order.</summary>
    public LevelList levelList = null!;

    /// <summary>Zero-based index of the current level; grows by one per level won, up to <see cref="MaxLevelIndex"/>.</summary>
    public int currentLevel;

    protected override void Awake()
    {
        // A hand-edited preference file must not pick a negative index, nor one whose level number overflows.
        currentLevel = Math.Clamp(World.Runtime.Preferences.GetInt(LevelKey, 0), 0, MaxLevelIndex);
    }

    public Template GetCurrentLevelPrefab()
    {
        Resolve();
        return levelList.levels[currentLevel % levelList.levels.Length];
    }

    public int CurrentLevel()
    {
        Resolve();
        return currentLevel;
    }

    /// <summary>The stored level's index in <paramref name="list"/>: "LVL", moved to where its file now is in the list.</summary>
    public static int StoredIndex(PreferenceStore preferences, LevelList? list)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var index = Math.Clamp(preferences.GetInt(LevelKey, 0), 0, MaxLevelIndex);
        if (list is null || list.levels.Length == 0 || list.LevelFiles.Count != list.levels.Length || preferences.GetString(LevelFileKey) is not { Length: > 0 } file)
        {
            return index;
        }

        var at = index % list.levels.Length;
        var now = Array.IndexOf(list.LevelFiles.ToArray(), file);
        return now < 0 || now == at ? index : Math.Clamp(index - at + now, 0, MaxLevelIndex);
    }

    /// <summary>Stores <paramref name="index"/> as the current level, with the file it names in <paramref name="list"/>.</summary>
    public static void StoreIndex(PreferenceStore preferences, LevelList? list, int index)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(LevelKey, index);
        if (list is { } l && l.levels.Length > 0 && l.LevelFiles.Count == l.levels.Length)
        {
            preferences.SetString(LevelFileKey, l.LevelFiles[index % l.levels.Length]);
        }
        else
        {
            preferences.DeleteKey(LevelFileKey);
        }
    }

    public void ProgressLevel()
    {
        Resolve();
        if (currentLevel < MaxLevelIndex)
        {
            currentLevel++;
        }

        Store();
    }

    public void DebugPrevLevel()
    {
        Resolve();
        currentLevel--;
        if (currentLevel < 0)
        {
            currentLevel = levelList.levels.Length - 1;
        }

        Store();
    }

    /// <summary>Makes <paramref name="index"/> the current level and stores it, as the next-level action does.</summary>
    public void ChooseLevel(int index)
    {
        _resolved = true;
        currentLevel = Math.Max(0, index);
        Store();
    }

    // The list is handed over after Awake, so the stored file is looked up at the first use.
    private void Resolve()
    {
        if (_resolved || levelList is null)
        {
            return;
        }

        _resolved = true;
        if (World.Runtime.Preferences.GetInt(LevelKey, 0) == currentLevel)
        {
            currentLevel = StoredIndex(World.Runtime.Preferences, levelList);
        }
    }

    private void Store()
    {
        StoreIndex(World.Runtime.Preferences, levelList, currentLevel);

        // An unwritable data folder costs the player the stored index, not the game: say so and play on.
        if (!World.Runtime.Preferences.Save())
        {
            SaveProblemNotice.Raise(World);
        }
    }
}
