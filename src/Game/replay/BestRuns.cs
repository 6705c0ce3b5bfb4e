using System.Globalization;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// The best run of each level, and whether ghosts race, in the game's save store beside the best results. A best
/// run counts only while its fingerprint is the level's; without a store (tools, trial runs) nothing is kept.
/// </summary>
public sealed class BestRuns
{
    public const string BestRunKeyPrefix = "BestRun_";
    public const string GhostsOffKey = "GhostsOff";

    private readonly ISaveSystem? _store;
    private bool _warned;

    public BestRuns(ISaveSystem? store)
    {
        _store = store;
    }

    public bool HasStore => _store is not null;

    public static string BestRunKey(int listIndex) => BestRunKeyPrefix + listIndex.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>Whether ghosts race; on unless turned off.</summary>
    public bool GhostsOn
    {
        get => !(_store?.GetValue(GhostsOffKey, false) ?? false);
        set => Write(() => _store!.SetValue(GhostsOffKey, !value, SaveMode.Force));
    }

    /// <summary>The level's best run, or null when there is none, it cannot be read, or it was made on other level data.</summary>
    public Replay? Best(int listIndex, string fingerprint)
    {
        var text = _store?.GetValue(BestRunKey(listIndex), string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var (replay, _) = ReplayFiles.FromJson(text);
        return replay is not null && replay.Level == listIndex && replay.Fingerprint == fingerprint ? replay : null;
    }

    /// <summary>Keeps the run when it was made on the level as it is now and is better than the best kept; true when kept.</summary>
    public bool Offer(Replay run, string fingerprint)
    {
        if (_store is null || run.Fingerprint != fingerprint || !run.IsBetterThan(Best(run.Level, fingerprint)))
        {
            return false;
        }

        return Write(() => _store.SetValue(BestRunKey(run.Level), ReplayFiles.ToJson(run), SaveMode.Force));
    }

    private bool Write(Action write)
    {
        if (_store is null)
        {
            return false;
        }

        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("The best run cannot be saved: " + e.Message);
            }

            return false;
        }
    }
}
