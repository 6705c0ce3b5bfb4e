using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Game.Progress;

/// <summary>
/// The player's progress in the game's save store: the furthest level won and each level's best goal platform, all
/// keyed by the level's file name, so that reordering the list keeps them with their levels. Without a store (tools,
/// trial runs) nothing is remembered.
/// </summary>
public sealed class GameProgress
{
    /// <summary>The file name of the furthest level won; empty when none was.</summary>
    public const string FurthestWonKey = "FurthestLevelWonFile";
    public const string BestPlatformKeyPrefix = "BestPlatform_";

    private readonly ISaveSystem? _store;
    private readonly GameRuntime? _runtime;
    private readonly IReadOnlyList<string> _files;

    /// <param name="store">The game's save store, or none.</param>
    /// <param name="levelFiles">The list's level file names in play order.</param>
    /// <param name="runtime">The game whose log and store-write warnings hear of a failed write; needed with a store.</param>
    public GameProgress(ISaveSystem? store, IReadOnlyList<string> levelFiles, GameRuntime? runtime)
    {
        ArgumentNullException.ThrowIfNull(levelFiles);
        _store = store;
        _files = levelFiles;
        if (store is not null)
        {
            ArgumentNullException.ThrowIfNull(runtime);
        }

        _runtime = runtime;
    }

    /// <summary>Raised when the progress could not be written; the game plays on without it.</summary>
    public event Action<Exception>? SaveFailed;

    /// <summary>
    /// The list index of the furthest level won, or −1. A furthest level no longer in the list leaves the furthest
    /// won level that still is.
    /// </summary>
    public int FurthestWon
    {
        get
        {
            if (_store is null)
            {
                return -1;
            }

            var furthest = _store.GetValue(FurthestWonKey, string.Empty) ?? string.Empty;
            var index = furthest.Length == 0 ? -1 : IndexOf(furthest);
            if (index >= 0 || furthest.Length == 0)
            {
                return index;
            }

            for (var i = _files.Count - 1; i >= 0; i--)
            {
                if (BestPlatform(i) >= 0)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    private GameRuntime Runtime => _runtime!;

    public static string BestPlatformKey(string levelFile) => BestPlatformKeyPrefix + levelFile;

    /// <summary>
    /// The best platform index reached on the level list's entry, or −1 when it was never won; never beyond the last
    /// of <paramref name="platformCount"/> platforms.
    /// </summary>
    public int BestPlatform(int listIndex, int platformCount = int.MaxValue) =>
        _store is null || listIndex < 0 || listIndex >= _files.Count
            ? -1
            : GameStoreWrite.ReadInRange(_store, Runtime, BestPlatformKey(_files[listIndex]), -1, -1, platformCount - 1);

    /// <summary>
    /// Whether the entry can be chosen: every level up to the one after the furthest won, and any level won (which a
    /// reordered list may have put further on). Where the stored level stands does not count: the next and previous
    /// keys, the level option and the select itself move it, and a level unlocked that way was locked again once it
    /// moved back.
    /// </summary>
    public bool IsUnlocked(int listIndex) => listIndex <= FurthestWon + 1 || BestPlatform(listIndex) >= 0;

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

        var reached = Math.Min(storedLevel - 1, _files.Count - 1);
        var file = reached >= 0 ? _files[reached] : string.Empty;
        var failure = GameStoreWrite.Try(Runtime, "Progress", () => _store.SetValue(FurthestWonKey, file, SaveMode.Force));
        if (failure is not null)
        {
            SaveFailed?.Invoke(failure);
        }
    }

    /// <summary>Stores a win at once: the entry's best platform, and the entry as the furthest won, each only when better.</summary>
    public void RecordWin(int listIndex, int platform)
    {
        if (_store is null || listIndex < 0 || listIndex >= _files.Count)
        {
            return;
        }

        var failure = GameStoreWrite.Try(Runtime, "Progress", () =>
        {
            if (platform > BestPlatform(listIndex))
            {
                _store.SetValue(BestPlatformKey(_files[listIndex]), platform, SaveMode.Skip);
            }

            // Force: a player who quits right after winning must find the win kept.
            var furthest = FurthestWon;
            _store.SetValue(FurthestWonKey, listIndex > furthest ? _files[listIndex] : _files[furthest], SaveMode.Force);
        });
        if (failure is not null)
        {
            SaveFailed?.Invoke(failure);
        }
    }

    private int IndexOf(string file)
    {
        for (var i = 0; i < _files.Count; i++)
        {
            if (string.Equals(_files[i], file, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
