/*
 * Cuts outbox bytes only just after a '\n', so one event's line is never split between two
 * results. KeepNewestLines trims from the front, while ReadLines takes lines from an offset within
 * an event and a byte limit and turns to ReadOneLongLine when the first line alone exceeds the
 * byte limit.
 */
namespace VaultRun.Platform.Sdk;

/// <summary>Whole-line work on outbox bytes: counting, keeping the newest lines, reading complete lines from a point.</summary>
internal static class OutboxLines
{
    internal static byte[] Concat(byte[] a, byte[] b)
    {
        var all = new byte[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    internal static int CountLines(ReadOnlySpan<byte> bytes) => bytes.Count((byte)'\n');

    // Drops whole lines from the front until what is left fits; the count of dropped lines is added to `dropped`.
    internal static byte[] KeepNewestLines(byte[] bytes, long target, ref int dropped)
    {
        // With three lines of 4 bytes and a target of 9, one pass moves start to 4 and 8 bytes
        // stay.
        var start = 0;
        while (bytes.Length - start > target)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            start = end < 0 ? bytes.Length : end + 1;
            dropped++;
        }

        return bytes[start..];
    }

    /// <summary>
    /// The offset must be a line start; adding the length of Body gives the next one.
    /// </summary>
    internal static (byte[] Body, int Count) ReadLines(FileStream stream, long offset, int maxEvents, int maxBytes)
    {
        stream.Position = offset;
        var buffer = new byte[(int)Math.Min(maxBytes, stream.Length - offset)];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        var span = buffer.AsSpan(0, read);
        var end = 0;
        var count = 0;
        while (count < maxEvents)
        {
            var next = span[end..].IndexOf((byte)'\n');
            if (next < 0)
            {
                break;
            }

            end += next + 1;
            count++;
        }

        // A full buffer without a line break means the first line is longer than maxBytes, and an
        // empty result would give no way past it.
        if (count == 0 && read == maxBytes)
        {
            return ReadOneLongLine(stream, offset);
        }

        return (span[..end].ToArray(), count);
    }

    private static (byte[] Body, int Count) ReadOneLongLine(FileStream stream, long offset)
    {
        stream.Position = offset;
        using var line = new MemoryStream();
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            line.WriteByte((byte)b);
            if (b == '\n')
            {
                return (line.ToArray(), 1);
            }
        }

        return (Array.Empty<byte>(), 0);
    }
}
