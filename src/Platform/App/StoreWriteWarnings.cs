namespace VaultRun.Platform;

/// <summary>
/// One warning per store of one game that cannot be written: a full or read-only data folder fails every save, and the log
/// should say so once, not on every save. A store that writes again is forgotten, so a later failure warns anew. Damaged
/// values read from a store are told once per game too, since menus and frames read them again and again.
/// </summary>
public sealed class StoreWriteWarnings
{
    /// <summary>What the player is told when the machine refused a write.</summary>
    public const string FolderCause = "the data folder is full or cannot be written";

    /// <summary>What the player is told when the store's own content stopped the write.</summary>
    public const string DamagedCause = "the save file is damaged";

    private readonly object _gate = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _toldOnce = new(StringComparer.Ordinal);
    private readonly GameRuntime _runtime;

    internal StoreWriteWarnings(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Logs <paramref name="message"/> as a warning unless this store already warned since it last wrote.</summary>
    public void Failed(string storePath, string message) => Failed(storePath, message, log: true);

    /// <summary>
    /// Marks the store as failing and, when <paramref name="log"/> is set, logs <paramref name="message"/> as
    /// <see cref="Failed(string, string)"/> does; a caller whose lines are switched off still keeps the store's state.
    /// </summary>
    public void Failed(string storePath, string message, bool log)
    {
        bool first;
        lock (_gate)
        {
            first = _failing.Add(storePath);
        }

        if (first && log)
        {
            _runtime.Log.Warning(message);
        }
    }

    /// <summary>The store wrote its file: its next failure gets a warning again.</summary>
    public void Succeeded(string storePath)
    {
        lock (_gate)
        {
            _failing.Remove(storePath);
        }
    }

    /// <summary>Whether the store's last write failed.</summary>
    public bool IsFailing(string storePath)
    {
        lock (_gate)
        {
            return _failing.Contains(storePath);
        }
    }

    /// <summary>Logs <paramref name="message"/> as a warning the first time this game meets <paramref name="subject"/>; true then.</summary>
    public bool WarnOnce(string subject, string message)
    {
        bool first;
        lock (_gate)
        {
            first = _toldOnce.Add(subject);
        }

        if (first)
        {
            _runtime.Log.Warning(message);
        }

        return first;
    }

    /// <summary>Whether an exception is a write that the machine refused (full disk, read-only folder, a file in the way).</summary>
    public static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>The cause of a failed store write in the player's words: the folder, or the store's content.</summary>
    public static string CauseOf(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return IsWriteFailure(e) ? FolderCause : DamagedCause;
    }
}
