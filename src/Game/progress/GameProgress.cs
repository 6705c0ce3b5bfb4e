using System.Globalization;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Game.Progress;

/// <summary>
/// The player's progress in the game's save store: the furthest level index won and, per entry of the level list, the
/// best goal platform reached. Without a store (tools, trial runs) nothing is remembered.
/// </summary>
public sealed class GameProgress
{
    public const string FurthestWonKey = "FurthestLevelWon";
    public const string BestPlatformKeyPrefix = "BestPlatform_";

    private readonly ISaveSystem? _store;
    private readonly GameRuntime? _runtime;

    /// <param name="runtime">The game whose log and store-write warnings hear of a failed write; none means the running world's.</param>
    public GameProgress(ISaveSystem? store, GameRuntime? runtime = null)
    {
        _store = store;
        _runtime = store is null ? runtime : runtime ?? GameRuntime.Current;
    }

    /// <summary>Raised when the progress could not be written; the game plays on without it.</summary>
    public event Action<Exception>? SaveFailed;

    /// <summary>The highest level index won so far, or −1.</summary>
    public int FurthestWon => _store is null ? -1 : GameStoreWrite.ReadInRange(_store, Runtime, FurthestWonKey, -1, -1, LevelManager.MaxLevelIndex);

    private GameRuntime Runtime => _runtime!;

    public static string BestPlatformKey(int listIndex) => BestPlatformKeyPrefix + listIndex.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>
    /// The best platform index reached on the level list's entry, or −1 when it was never won; never beyond the last
    /// of <paramref name="platformCount"/> platforms.
    /// </summary>
    public int BestPlatform(int listIndex, int platformCount = int.MaxValue) =>
        _store is null ? -1 : GameStoreWrite.ReadInRange(_store, Runtime, BestPlatformKey(listIndex), -1, -1, platformCount - 1);

    /// <summary>
    /// Whether the entry can be chosen: every level up to the one after the furthest won. Where the stored level
    /// stands does not count: the next and previous keys, the level option and the select itself move it, and a
    /// level unlocked that way was locked again once it moved back.
    /// </summary>
    public bool IsUnlocked(int listIndex) => listIndex <= FurthestWon + 1;

    /// <summary>
    /// Takes the stored level of a save from before progress was kept as reached, once: a store without the furthest
    /// level won gets the level before <paramref name="storedLevel"/>, so a player who had got that far keeps it.
    /// </summary>
    public void AdoptStoredLevel(int storedLevel)
    {
        if (_store is null || _store.HasKey(FurthestWonKey))
        {
            return;
        }

        var failure = GameStoreWrite.Try(Runtime, "Progress", () => _store.SetValue(FurthestWonKey, Math.Max(-1, storedLevel - 1), SaveMode.Force));
        if (failure is not null)
        {
            SaveFailed?.Invoke(failure);
        }
    }

    /// <summary>Stores a win at once: the furthest level and the entry's best platform, each only when better.</summary>
    public void RecordWin(int levelIndex, int listIndex, int platform)
    {
        if (_store is null)
        {
            return;
        }

        var failure = GameStoreWrite.Try(Runtime, "Progress", () =>
        {
            if (platform > BestPlatform(listIndex))
            {
                _store.SetValue(BestPlatformKey(listIndex), platform, SaveMode.Skip);
            }

            // Force: a player who quits right after winning must find the win kept.
            _store.SetValue(FurthestWonKey, Math.Max(FurthestWon, levelIndex), SaveMode.Force);
        });
        if (failure is not null)
        {
            SaveFailed?.Invoke(failure);
        }
    }
}
