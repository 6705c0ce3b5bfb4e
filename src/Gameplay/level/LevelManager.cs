using VaultRun.Platform;

/// <summary>Keeps the index of the current level in the preference "LVL"; the list of templates starts again after the last.</summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelKey = "LVL";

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

    public Template GetCurrentLevelPrefab() => levelList.levels[currentLevel % levelList.levels.Length];

    public int CurrentLevel() => currentLevel;

    public void ProgressLevel()
    {
        if (currentLevel < MaxLevelIndex)
        {
            currentLevel++;
        }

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
        World.Runtime.Preferences.SetInt(LevelKey, currentLevel);

        // An unwritable data folder costs the player the stored index, not the game: say so and play on.
        if (!World.Runtime.Preferences.Save())
        {
            SaveProblemNotice.Raise(World);
        }
    }
}
