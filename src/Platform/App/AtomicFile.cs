using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace VaultRun.Platform;

/// <summary>Writes files so that a crash or power loss leaves either the old content or the new one, never a mix.</summary>
public static partial class AtomicFile
{
    /// <summary>A temporary file this old is left over whoever wrote it: no write takes that long.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Targets whose leftovers this process has already looked for: a leftover is a killed process's, so once is enough.
    private static readonly ConcurrentDictionary<string, byte> Swept = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes to a temporary file in the same folder, flushes it to disk, then replaces the target in one step and
    /// flushes that step too, so that even a power cut right after leaves the new content. The first write of a
    /// target in this process also removes the temporaries that killed writers of it left behind.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, durableRename: true);

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>; without <paramref name="durableRename"/> the rename may still sit in memory (the bench's comparison).</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durableRename)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        if (Swept.TryAdd(full, 0))
        {
            RemoveStaleTemporaries(full);
        }

        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(full), Environment.ProcessId, Guid.NewGuid().ToString("N")[..8]));
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            DurableRename.Move(temp, full, durableRename);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The name of a temporary file for <paramref name="fileName"/> written by process <paramref name="processId"/>.</summary>
    public static string TemporaryName(string fileName, int processId, string tag) =>
        "." + fileName + "." + processId.ToString(CultureInfo.InvariantCulture) + "." + tag + ".tmp";

    /// <summary>
    /// Removes temporary files that writes of <paramref name="path"/> left behind when they were killed midway: only
    /// names of this writer's own pattern, and only when their process is gone or they are older than
    /// <see cref="StaleAge"/>, since another running copy of the game may be writing the same folder. Returns how many
    /// were removed; a folder that cannot be listed removes none.
    /// </summary>
    public static int RemoveStaleTemporaries(string path, DateTime? utcNow = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
        {
            return 0;
        }

        var now = utcNow ?? DateTime.UtcNow;
        var removed = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, "." + name + ".*.tmp"))
            {
                var match = TemporaryPattern().Match(Path.GetFileName(temp));
                if (!match.Success || match.Groups["name"].Value != name)
                {
                    continue;
                }

                var old = now - File.GetLastWriteTimeUtc(temp) > StaleAge;
                if ((old || !IsRunning(match.Groups["pid"].Value)) && TryDelete(temp))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Clean-up is a courtesy: a folder that cannot be listed keeps its files and the store still opens.
        }

        return removed;
    }

    [GeneratedRegex(@"^\.(?<name>.+)\.(?<pid>[0-9]{1,10})\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryPattern();

    private static bool IsRunning(string pidText)
    {
        if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }

        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
