using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Text;

namespace VaultRun.Platform;

/// <summary>
/// Reading a file someone hands the program by name: only a regular file (after links) is opened, and no more than
/// a given number of bytes is ever read, whatever size the file claims. Opening a named pipe waits for a writer, and
/// a device such as /dev/zero never ends.
/// </summary>
public static class RegularFile
{
    /// <summary>What a path names, links followed.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Pipe,
        Device,
        Socket,
    }

    /// <summary>What the path names; <see cref="Kind.Regular"/> for any file where the system does not tell more (reading it then says what is wrong).</summary>
    public static Kind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return Kind.Folder;
        }

        if (!File.Exists(path))
        {
            return Kind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            try
            {
                return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? Kind.Device : Kind.Regular;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Kind.Regular;
            }
        }

        return UnixKind(path) ?? Kind.Regular;
    }

    /// <summary>
    /// The text of the regular file at <paramref name="path"/> (UTF-8 unless a byte order mark says otherwise), read up
    /// to <paramref name="maxBytes"/>; otherwise what stops it, in words for the person who named the file.
    /// </summary>
    public static bool TryReadText(string path, long maxBytes, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        text = null;
        try
        {
            problem = KindOf(path) switch
            {
                Kind.Missing => "it does not exist",
                Kind.Folder => "it is a folder, not a file",
                Kind.Pipe => "it is a named pipe, not a regular file",
                Kind.Device => "it is a device, not a regular file",
                Kind.Socket => "it is a socket, not a regular file",
                _ => null,
            };
            if (problem is not null)
            {
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);

            // The length a file claims is not trusted: the cap holds on what is read, one byte past it telling.
            var limit = maxBytes == long.MaxValue ? maxBytes : maxBytes + 1;
            var buffer = new byte[(int)Math.Min(limit, 64 * 1024)];
            using var bytes = new MemoryStream();
            int read;
            while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - bytes.Length))) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length > maxBytes)
                {
                    problem = $"it is larger than {maxBytes} bytes";
                    return false;
                }
            }

            bytes.Position = 0;
            using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "it does not exist" : e.Message;
            return false;
        }
    }

    /// <summary>The file type the runtime's own native layer reports (its stat, with the mode bits made the same on every Unix), or null when it cannot.</summary>
    private static Kind? UnixKind(string path)
    {
        // The runtime's status record is well under this; only its mode field, the second int, is read.
        var status = new byte[512];
        try
        {
            // The path goes as the NUL-ended UTF-8 the native side takes.
            if (Stat(Encoding.UTF8.GetBytes(path + "\0"), status) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        return (BitConverter.ToInt32(status, 4) & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Device,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat(byte[] path, [Out] byte[] status);
}
