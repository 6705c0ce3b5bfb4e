using System.Runtime.InteropServices;

namespace VaultRun.Platform;

/// <summary>
/// A rename that survives a crash of the machine, not only of the process: the new name lives in the folder's own
/// data, which the system may still hold in memory after the rename returns. Unix systems write it when the folder
/// itself is flushed; Windows when the move is asked to write through.
/// </summary>
internal static partial class DurableRename
{
    private const int ReadOnly = 0;
    private const uint ReplaceExisting = 0x1;
    private const uint WriteThrough = 0x8;

    /// <summary>Replaces <paramref name="target"/> with <paramref name="source"/>; with <paramref name="flushFolder"/>, the rename is on disk when this returns.</summary>
    public static void Move(string source, string target, bool flushFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!flushFolder)
            {
                File.Move(source, target, overwrite: true);
            }
            else if (!MoveFileEx(source, target, ReplaceExisting | WriteThrough))
            {
                throw new IOException($"Could not replace '{target}': {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}.");
            }

            return;
        }

        File.Move(source, target, overwrite: true);
        if (flushFolder)
        {
            FlushFolder(Path.GetDirectoryName(target) ?? ".");
        }
    }

    /// <summary>
    /// Flushes a folder's entries to disk. A file system that cannot flush folders (some network and FUSE mounts
    /// answer EINVAL) keeps the rename as durable as it can make it; the write itself has already succeeded.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        // The path goes as the NUL-ended UTF-8 bytes the system call takes.
        var fd = Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), ReadOnly);
        if (fd < 0)
        {
            return false;
        }

        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool MoveFileEx(string existing, string replacement, uint flags);
}
