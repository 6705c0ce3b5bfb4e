using System.Diagnostics;

namespace VaultRun.Platform;

/// <summary>
/// The claim of one process on a data folder: while it is held, no other process that asks for it gets it. It is a
/// file opened without sharing, which the operating system releases when the process ends however it ends, so a
/// killed game never leaves its folder claimed. A second file, held beside it until the holder starts to quit, tells
/// a newcomer whether the holder is still playing (refuse at once) or on its way out (wait for it).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Held for the whole life of the process that writes the folder.</summary>
    public const string FileName = "game.lock";

    /// <summary>Held until the holder starts to quit.</summary>
    public const string PlayingFileName = "game-playing.lock";

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);
    private readonly FileStream? _held;
    private FileStream? _playing;

    private DataFolderLock(string folder, FileStream? held, FileStream? playing)
    {
        Folder = folder;
        _held = held;
        _playing = playing;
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
                return new DataFolderLock(full, held, held is null ? null : TakePlaying(full));
            }

            if (StateOfPlaying(full) == State.Playing || waited.Elapsed >= quittingWait)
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
        var (held, busy) = TryOpen(Path.Combine(full, FileName));
        held?.Dispose();
        return busy ? StateOfPlaying(full) : State.Free;
    }

    /// <summary>This process has started to quit: a copy started from now on waits for it instead of refusing.</summary>
    public void Quitting()
    {
        _playing?.Dispose();
        _playing = null;
    }

    public void Dispose()
    {
        Quitting();
        _held?.Dispose();
    }

    /// <summary>The holder's second file: still held while it plays. A newcomer's brief look at it is waited out.</summary>
    private static FileStream? TakePlaying(string folder)
    {
        for (var i = 0; i < 40; i++)
        {
            var (playing, busy) = TryOpen(Path.Combine(folder, PlayingFileName));
            if (!busy)
            {
                return playing;
            }

            Thread.Sleep(5);
        }

        return null;
    }

    private static State StateOfPlaying(string folder)
    {
        var (playing, busy) = TryOpen(Path.Combine(folder, PlayingFileName));
        playing?.Dispose();
        return busy ? State.Playing : State.Quitting;
    }

    /// <summary>Opens a lock file unshared: the stream, or busy when another holder has it, or neither when it cannot be made.</summary>
    private static (FileStream? Stream, bool Busy) TryOpen(string path)
    {
        try
        {
            return (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None), false);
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
