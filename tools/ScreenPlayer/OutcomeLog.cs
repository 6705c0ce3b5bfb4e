using System.Text.Json;

namespace VaultRun.ScreenPlayer;

/// <summary>
/// The game's own record of how each attempt ended (the analytics outbox in its data folder): read only to know
/// whether an attempt was won or lost and on which level file, never for timing. The screen's end views fade in and
/// out, and this settles what they meant.
/// </summary>
internal sealed class OutcomeLog(string dataDir)
{
    private long _read;

    /// <summary>The next attempt's end (won, and the level file), waiting up to <paramref name="seconds"/> for it.</summary>
    public (bool Won, string Level)? Next(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        do
        {
            if (ReadNew() is { } end)
            {
                return end;
            }

            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < until);
        return null;
    }

    private (bool Won, string Level)? ReadNew()
    {
        var path = Path.Combine(dataDir, "analytics-events.jsonl");
        if (!File.Exists(path))
        {
            return null;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length <= _read)
        {
            return null;
        }

        file.Position = _read;
        using var reader = new StreamReader(file);
        while (reader.ReadLine() is { } line)
        {
            if (!line.EndsWith('}'))
            {
                // A line still being written: read it whole next time.
                break;
            }

            _read += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.TryGetProperty("category", out var category) && category.GetString() == "progression"
                && root.TryGetProperty("status", out var status) && status.GetString() is "Complete" or "Fail")
            {
                var level = root.TryGetProperty("levelFile", out var file2) ? file2.GetString() ?? "?" : "?";
                return (status.GetString() == "Complete", level);
            }
        }

        return null;
    }
}
