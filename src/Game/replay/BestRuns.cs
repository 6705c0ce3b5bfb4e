using Quillmark.Rivi.Utils;
using VaultRun.Game.Progress;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// The best run of each level, and whether ghosts race, in the game's save store beside the best results, keyed by
/// the level's file name. A best run counts only while its fingerprint is the level's; without a store (tools, trial
/// runs) nothing is kept.
/// </summary>
public sealed class BestRuns
{
    public const string BestRunKeyPrefix = "BestRun_";
    public const string GhostsOffKey = "GhostsOff";

    private readonly ISaveSystem? _store;
    private readonly GameRuntime? _runtime;

    /// <param name="runtime">The game whose log and store-write warnings hear of a failed write; needed with a store.</param>
    public BestRuns(ISaveSystem? store, GameRuntime? runtime)
    {
        if (store is not null)
        {
            ArgumentNullException.ThrowIfNull(runtime);
        }

        _store = store;
        _runtime = runtime;
    }

    /// <summary>Raised when a best run or the ghost choice could not be written; the game plays on without it.</summary>
    public event Action<Exception>? SaveFailed;

    public bool HasStore => _store is not null;

    public static string BestRunKey(string levelFile) => BestRunKeyPrefix + levelFile;

    /// <summary>Whether ghosts race; on unless turned off.</summary>
    public bool GhostsOn
    {
        get => !(_store?.GetValue(GhostsOffKey, false) ?? false);
        set => Write(() => _store!.SetValue(GhostsOffKey, !value, SaveMode.Force));
    }

    /// <summary>The level's best run, or null when there is none, it cannot be read, or it was made on other level data.</summary>
    public Replay? Best(string levelFile, string fingerprint)
    {
        var text = _store?.GetValue(BestRunKey(levelFile), string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var (replay, _) = ReplayFiles.FromJson(text);
        // Its place in the list may have moved since; the level it was made on has not.
        return replay is not null && (replay.LevelName.Length == 0 || replay.LevelName == levelFile) && replay.Fingerprint == fingerprint ? replay : null;
    }

    /// <summary>Keeps the run when it was made on the level as it is now and is better than the best kept; true when kept.</summary>
    public bool Offer(Replay run, string fingerprint)
    {
        if (_store is null || run.LevelName.Length == 0 || run.Fingerprint != fingerprint || !run.IsBetterThan(Best(run.LevelName, fingerprint)))
        {
            return false;
        }

        return Write(() => _store.SetValue(BestRunKey(run.LevelName), ReplayFiles.ToJson(run), SaveMode.Force));
    }

    private bool Write(Action write)
    {
        if (_store is null)
        {
            return false;
        }

        var failure = GameStoreWrite.Try(_runtime!, "The best run", write);
        if (failure is null)
        {
            return true;
        }

        SaveFailed?.Invoke(failure);
        return false;
    }
}
