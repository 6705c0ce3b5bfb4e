using System.IO.Compression;

namespace VaultRun.Funnel;

/// <summary>
/// Reads events from NDJSON files: the game's outbox (the active file and its rolled ones) or a collector's files,
/// plain or gzip. A folder stands for the event files in it and below it.
/// </summary>
public static class EventFiles
{
    private static readonly string[] Patterns = ["*.jsonl", "*.ndjson", "*.jsonl.gz", "*.ndjson.gz"];

    /// <summary>The files a path names, in a stable order; a path that is neither a file nor a folder is an error.</summary>
    public static IReadOnlyList<string> Expand(string path)
    {
        if (File.Exists(path))
        {
            return [path];
        }

        if (Directory.Exists(path))
        {
            return Patterns.SelectMany(p => Directory.EnumerateFiles(path, p, SearchOption.AllDirectories))
                .Distinct(StringComparer.Ordinal)
                .Order(StringComparer.Ordinal)
                .ToList();
        }

        throw new FileNotFoundException($"'{path}' is neither an event file nor a folder.", path);
    }

    public static void Read(string file, EventSet into)
    {
        ArgumentNullException.ThrowIfNull(into);
        try
        {
            into.AddLines(file, Lines(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            into.AddProblem($"{file}: could not be read ({e.Message}).");
        }
    }

    private static IEnumerable<string> Lines(string file)
    {
        using var stream = File.OpenRead(file);
        using Stream text = file.EndsWith(".gz", StringComparison.OrdinalIgnoreCase) ? new GZipStream(stream, CompressionMode.Decompress) : stream;
        using var reader = new StreamReader(text);
        while (reader.ReadLine() is { } line)
        {
            yield return line;
        }
    }
}
