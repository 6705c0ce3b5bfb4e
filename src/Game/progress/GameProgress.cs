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
    private readonly GameLog? _log;
    private bool _warned;

    /// <param name="log">Where a store that cannot be written is reported; none means the running game's log.</param>
    public GameProgress(ISaveSystem? store, GameLog? log = null)
    {
        _store = store;
        _log = log;
    }

    /// <summary>Raised when the progress could not be written; the game plays on without it.</summary>
    public event Action<Exception>? SaveFailed;

    /// <summary>The highest level index won so far, or −1.</summary>
    public int FurthestWon => _store?.GetValue(FurthestWonKey, -1) ?? -1;

    public static string BestPlatformKey(int listIndex) => BestPlatformKeyPrefix + listIndex.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>The best platform index reached on the level list's entry, or −1 when it was never won.</summary>
    public int BestPlatform(int listIndex) => _store?.GetValue(BestPlatformKey(listIndex), -1) ?? -1;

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

        try
        {
            _store.SetValue(FurthestWonKey, Math.Max(-1, storedLevel - 1), SaveMode.Force);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e);
        }
    }

    /// <summary>Stores a win at once: the furthest level and the entry's best platform, each only when better.</summary>
    public void RecordWin(int levelIndex, int listIndex, int platform)
    {
        if (_store is null)
        {
            return;
        }

        try
        {
            if (platform > BestPlatform(listIndex))
            {
                _store.SetValue(BestPlatformKey(listIndex), platform, SaveMode.Skip);
            }

            // Force: a player who quits right after winning must find the win kept.
            _store.SetValue(FurthestWonKey, Math.Max(FurthestWon, levelIndex), SaveMode.Force);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e);
        }
    }

    /// <summary>The one place a failed progress write is handled: one warning, and whoever shows it to the player is told.</summary>
    private void ReportSaveFailure(Exception e)
    {
        if (!_warned)
        {
            _warned = true;
            if (_log is null)
            {
                Log.Warning("Progress cannot be saved: " + e.Message);
            }
            else
            {
                _log.Warning("Progress cannot be saved: " + e.Message);
            }
        }

        SaveFailed?.Invoke(e);
    }
}
