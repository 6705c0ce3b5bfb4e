using System.Globalization;

namespace VaultRun.Game.Progress;

/// <summary>
/// What a level's saved progress is keyed on: the level's file name, which stays with the level when the list is
/// reordered, rather than its place in the list.
/// </summary>
public static class LevelFileKeys
{
    /// <summary>
    /// The level files in the order the list had while progress was keyed by place: the meaning of every index key
    /// a save of that time holds. Never to be edited when the list changes.
    /// </summary>
    public static readonly IReadOnlyList<string> IndexKeyOrder =
    [
        "01_first_vault",
        "02_mind_the_gap",
        "08_far_finish",
        "04_the_wall",
        "05_early_release",
        "09_clockwork",
        "03_knock_knock",
        "07_grow_the_pole",
        "06_wider_water",
        "10_long_pole",
        "11_up_for_grabs",
        "12_rush_hour",
        "13_steeplechase",
        "14_grand_final",
    ];

    /// <summary>The file name (no folder, no extension) of the list's entry; a stand-in list's entry goes by its name.</summary>
    public static string FileAt(LevelList list, int listIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        return listIndex < list.LevelFiles.Count ? list.LevelFiles[listIndex] : list.levels[listIndex].Name;
    }

    /// <summary>Every entry's file name, in play order.</summary>
    public static IReadOnlyList<string> Files(LevelList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var files = new string[list.levels.Length];
        for (var i = 0; i < files.Length; i++)
        {
            files[i] = FileAt(list, i);
        }

        return files;
    }

    /// <summary>The key of a save from before, for the entry at <paramref name="listIndex"/>: the prefix and four digits.</summary>
    public static string IndexKey(string prefix, int listIndex) => prefix + listIndex.ToString("D4", CultureInfo.InvariantCulture);
}
