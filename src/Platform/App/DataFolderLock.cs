using System.Diagnostics;

namespace VaultRun.Platform;

/// <summary>
/// The claim of one process on a data folder: while it is held, no other process that asks for it gets it. It is a
/// file opened without sharing, which the operating system releases when the process ends however it ends, so a
/// killed game never leaves its folder claimed. A second file, which the holder takes when it starts to quit, tells
/// a newcomer whether the holder is on its way out (wait for it) or still playing (refuse at once). It is the quit
/// that is signalled, so that a holder that has only just started is never taken for one that is leaving.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Held for the whole life of the process that writes the folder.</summary>
    public const string FileName = "game.lock";

    /// <summary>Held by the holder from the moment it starts to quit.</summary>
    public const string QuittingFileName = "game-quitting.lock";

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);
    private readonly FileStream? _held;
    private FileStream? _quitting;

    private DataFolderLock(string folder, FileStream? held)
    {
        Folder = folder;
        _held = held;
    }

    /// <summary>What another process is doing with a data folder.</summary>
    public enum State
    {
        /// <summary>No process holds it.</summary>
        Free,

        /// <summary>A process holds it and is running.</summary>
        Playing,

        /// <summary>A process holds it and has started to quit.</summary>
        Quitting,
    }

    public string Folder { get; }

    /// <summary>
    /// False when the folder cannot hold the lock file (it cannot be written): no copy can write there, so there is
    /// nothing to guard.
    /// </summary>
    public bool IsHeld => _held is not null;

    /// <summary>
    /// Claims <paramref name="folder"/> for this process. When another process holds it and has started to quit,
    /// waits up to <paramref name="quittingWait"/> for it to end; when it is still playing, or does not end in time,
    /// returns null.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, TimeSpan quittingWait = default)
    {
        var full = Path.GetFullPath(folder);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var (held, busy) = TryOpen(Path.Combine(full, FileName));
            if (!busy)
            {
                return new DataFolderLock(full, held);
            }

            if (StateOfHolder(full) == State.Playing || waited.Elapsed >= quittingWait)
            {
                return null;
            }

            Thread.Sleep(Poll);
        }
    }

    /// <summary>Whether another process holds <paramref name="folder"/>, and if so whether it is quitting; this process's own claim counts as another's.</summary>
    public static State StateOf(string folder)
    {
        var full = Path.GetFullPath(folder);
        var (held, busy) = TryOpen(Path.Combine(full, FileName), create: false);
        held?.Dispose();
        return busy ? StateOfHolder(full) : State.Free;
    }

    /// <summary>This process has started to quit: a copy started from now on waits for it instead of refusing.</summary>
    public void Quitting()
    {
        // A newcomer's brief look at the file is waited out.
        for (var i = 0; _held is not null && _quitting is null && i < 40; i++)
        {
            var (quitting, busy) = TryOpen(Path.Combine(Folder, QuittingFileName));
            if (!busy)
            {
                _quitting = quitting;
                return;
            }

            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        // The claim goes first: let go of the second file before it and a newcomer would see a holder still playing.
        _held?.Dispose();
        _quitting?.Dispose();
        _quitting = null;
    }

    private static State StateOfHolder(string folder)
    {
        // Only looked at: a copy that is turned away leaves no file behind.
        var (quitting, busy) = TryOpen(Path.Combine(folder, QuittingFileName), create: false);
        quitting?.Dispose();
        return busy ? State.Quitting : State.Playing;
    }

    /// <summary>Opens a lock file unshared: the stream, or busy when another holder has it, or neither when it cannot be made (or, unless <paramref name="create"/>, is not there).</summary>
    private static (FileStream? Stream, bool Busy) TryOpen(string path, bool create = true)
    {
        try
        {
            return (new FileStream(path, create ? FileMode.OpenOrCreate : FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None), false);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return (null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, false);
        }
    }

    // Windows refuses the open with a sharing or lock violation; elsewhere the file's lock would block (EWOULDBLOCK:
    // 11 on Linux, 35 on macOS and the BSDs), and .NET reports that errno as the HResult.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
