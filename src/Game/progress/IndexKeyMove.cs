using Quillmark.Rivi.Utils;
using VaultRun.Game.Replays;
using VaultRun.Platform;

namespace VaultRun.Game.Progress;

/// <summary>
/// Moves the progress of a save from when it was keyed by the level's place in the list (the furthest level won as
/// an index, "BestPlatform_0003", "BestRun_0003") to keys of the level's file name, once: the old keys are read
/// through the list as it stood then, written under the new keys and removed. Whatever the new keys already hold
/// wins where it is better.
/// </summary>
public static class IndexKeyMove
{
    /// <summary>The furthest level won, as a list index, in a save from before.</summary>
    public const string IndexFurthestWonKey = "FurthestLevelWon";

    /// <summary>Moves what the store holds under index keys; true when it held any.</summary>
    public static bool Run(ISaveSystem store, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(runtime);
        var order = LevelFileKeys.IndexKeyOrder;
        var old = new List<string>();
        var failure = GameStoreWrite.Try(runtime, "Progress", () =>
        {
            if (store.HasKey(IndexFurthestWonKey))
            {
                var furthest = GameStoreWrite.ReadInRange(store, runtime, IndexFurthestWonKey, -1, -1, LevelManager.MaxLevelIndex);
                if (!store.HasKey(GameProgress.FurthestWonKey))
                {
                    // An index past the list's end was a player who went round it: all of it was won.
                    store.SetValue(GameProgress.FurthestWonKey, furthest < 0 ? string.Empty : order[Math.Min(furthest, order.Count - 1)], SaveMode.Skip);
                }

                old.Add(IndexFurthestWonKey);
            }

            for (var i = 0; i < order.Count; i++)
            {
                var platformKey = LevelFileKeys.IndexKey(GameProgress.BestPlatformKeyPrefix, i);
                if (store.HasKey(platformKey))
                {
                    var platform = GameStoreWrite.ReadInRange(store, runtime, platformKey, -1, -1, int.MaxValue - 1);
                    var key = GameProgress.BestPlatformKey(order[i]);
                    if (platform > GameStoreWrite.ReadInRange(store, runtime, key, -1, -1, int.MaxValue - 1))
                    {
                        store.SetValue(key, platform, SaveMode.Skip);
                    }

                    old.Add(platformKey);
                }

                var runKey = LevelFileKeys.IndexKey(BestRuns.BestRunKeyPrefix, i);
                if (store.HasKey(runKey))
                {
                    var key = BestRuns.BestRunKey(order[i]);
                    if (!store.HasKey(key))
                    {
                        store.SetValue(key, store.GetValue(runKey, string.Empty) ?? string.Empty, SaveMode.Skip);
                    }

                    old.Add(runKey);
                }
            }

            if (old.Count > 0)
            {
                // One write for the lot: new keys and removals land together or not at all.
                store.RemoveKeys(old.ToArray(), SaveMode.Force);
            }
        });
        if (failure is null && old.Count > 0)
        {
            runtime.Log.Info($"Progress: moved {old.Count} saved entries from list places to level file names.");
        }

        return old.Count > 0;
    }

    /// <summary>
    /// Names the file of a stored level ("LVL") written before the file was kept beside it: that index was a place in
    /// the list as it stood then, so the level it named is found again wherever the list has moved it since.
    /// </summary>
    public static void NameStoredLevel(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(LevelManager.LevelKey) || preferences.HasKey(LevelManager.LevelFileKey))
        {
            return;
        }

        var order = LevelFileKeys.IndexKeyOrder;
        var index = Math.Max(0, preferences.GetInt(LevelManager.LevelKey, 0));
        preferences.SetString(LevelManager.LevelFileKey, order[index % order.Count]);
        preferences.Save();
    }
}
