namespace VaultRun.Platform;

/// <summary>
/// One warning per store that cannot be written: a full or read-only data folder fails every save, and the log
/// should say so once, not on every save. A store that writes again is forgotten, so a later failure warns anew.
/// </summary>
public static class StoreWriteWarnings
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Failing = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> as a warning unless this store already warned since it last wrote.</summary>
    public static void Failed(string storePath, string message)
    {
        bool first;
        lock (Gate)
        {
            first = Failing.Add(storePath);
        }

        if (first)
        {
            Log.Warning(message);
        }
    }

    /// <summary>The store wrote its file: its next failure gets a warning again.</summary>
    public static void Succeeded(string storePath)
    {
        lock (Gate)
        {
            Failing.Remove(storePath);
        }
    }

    /// <summary>Whether the store's last write failed.</summary>
    public static bool IsFailing(string storePath)
    {
        lock (Gate)
        {
            return Failing.Contains(storePath);
        }
    }

    /// <summary>Whether an exception is a write that the machine refused (full disk, read-only folder, a file in the way).</summary>
    public static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;
}
