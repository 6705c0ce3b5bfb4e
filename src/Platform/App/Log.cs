namespace VaultRun.Platform;

/// <summary>The engine's log: information, warning and error lines to standard output, a log file and any listeners.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLine>> Listeners = new();
    private static StreamWriter? _file;

    /// <summary>Whether lines go to standard output (on by default).</summary>
    public static bool WriteToStandardOutput { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        Action<LogLine>[] listeners;
        lock (Gate)
        {
            if (WriteToStandardOutput)
            {
                Console.Out.WriteLine(line.ToString());
            }

            if (_file is not null)
            {
                _file.WriteLine(line.ToString());
                _file.Flush();
            }

            listeners = Listeners.ToArray();
        }

        foreach (var l in listeners)
        {
            l(line);
        }
    }

    /// <summary>Also writes every line to this file (appended); null stops writing to a file.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = path;
            if (path is null)
            {
                return;
            }

            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        }
    }

    public static void AddListener(Action<LogLine> listener)
    {
        lock (Gate)
        {
            Listeners.Add(listener);
        }
    }

    public static void RemoveListener(Action<LogLine> listener)
    {
        lock (Gate)
        {
            Listeners.Remove(listener);
        }
    }

    /// <summary>Collects every line written until the result is disposed; tests read what was logged through it.</summary>
    public static LogCapture Capture() => new();
}
