using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Sdk;

/// <summary>The uploader's stored position: which outbox file (by number) and how many bytes of it are sent.</summary>
internal static class UploadOffsetFile
{
    /// <summary>The stored position; the start when there is none or it cannot be read (which is reported).</summary>
    public static (long Sequence, long Offset) Read(string path, AnalyticsOutbox outbox)
    {
        if (!File.Exists(path))
        {
            return (0, 0);
        }

        try
        {
            var o = JObject.Parse(File.ReadAllText(path));
            var sequence = (long?)o["sequence"];
            var offset = (long?)o["offset"];
            if (sequence is >= 0 && offset is >= 0)
            {
                return (sequence.Value, offset.Value);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or FormatException or OverflowException)
        {
            outbox.Report(LogLevel.Warning, $"Analytics upload offset '{path}' could not be read ({e.Message}); the outbox is sent from its start.");
            return (0, 0);
        }

        outbox.Report(LogLevel.Warning, $"Analytics upload offset '{path}' holds no valid sequence and offset; the outbox is sent from its start.");
        return (0, 0);
    }

    /// <summary>Stores the position atomically: a stop midway leaves the old position or the new one.</summary>
    public static void Write(string path, long sequence, long offset)
    {
        var text = "{\"sequence\":" + sequence.ToString(CultureInfo.InvariantCulture) +
            ",\"offset\":" + offset.ToString(CultureInfo.InvariantCulture) + "}\n";
        AtomicFile.WriteAllText(path, text);
    }
}
