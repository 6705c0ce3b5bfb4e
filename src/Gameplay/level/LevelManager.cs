using VaultRun.Platform;

/// <summary>Keeps the index of the current level in the preference "LVL"; the list of templates starts again after the last.</summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelKey = "LVL";

    /// <summary>The level templates in play order.</summary>
    public LevelList levelList = null!;

    /// <summary>Zero-based index of the current level; grows by one per level won.</summary>
    public int currentLevel;

    protected override void Awake()
    {
        // The index is never negative; a hand-edited preference file must not pick a template at a negative index.
        currentLevel = Math.Max(0, Preferences.GetInt(LevelKey, 0));
    }

    public Template GetCurrentLevelPrefab() => levelList.levels[currentLevel % levelList.levels.Length];

    public int CurrentLevel() => currentLevel;

    public void ProgressLevel()
    {
        currentLevel++;
        Store();
    }

    public void DebugPrevLevel()
    {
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
        currentLevel = Math.Max(0, index);
        Store();
    }

    private void Store()
    {
        Preferences.SetInt(LevelKey, currentLevel);
        Preferences.Save();
    }
}
