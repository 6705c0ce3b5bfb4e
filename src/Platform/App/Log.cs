using System.Globalization;
using System.Text;

namespace VaultRun.Platform;

/// <summary>The engine's log: information, warning and error lines to standard output, a log file and any listeners.</summary>
/// <remarks>
/// The file gets each line with the local time in front and rolls over at <see cref="DefaultMaxFileBytes"/>, keeping
/// one old file beside it (its name with ".1" added). A file that cannot be opened or written (a full or read-only
/// data folder) is given up with one warning; logging goes on to the console and the listeners.
/// </remarks>
public static class Log
{
    /// <summary>Size at which the log file is moved aside and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff ";
    private static readonly object Gate = new();
    private static readonly List<Action<LogLine>> Listeners = new();
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static FileStream? _stream;
    private static StreamWriter? _file;
    private static long _maxFileBytes = DefaultMaxFileBytes;

    /// <summary>Whether lines go to standard output (on by default).</summary>
    public static bool WriteToStandardOutput { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>The file the log rolls over into: the log file's name with ".1" added.</summary>
    public static string OldFilePathOf(string path) => path + ".1";

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        Action<LogLine>[] listeners;
        string? fileProblem;
        lock (Gate)
        {
            if (WriteToStandardOutput)
            {
                Console.Out.WriteLine(line.ToString());
            }

            fileProblem = _file is null ? null : TryWriteToFile(line.ToString());
            listeners = Listeners.ToArray();
        }

        foreach (var l in listeners)
        {
            l(line);
        }

        if (fileProblem is not null)
        {
            Warning(fileProblem);
        }
    }

    /// <summary>
    /// Also writes every line to this file (appended), rolling it over at <paramref name="maxBytes"/>; null stops
    /// writing to a file. A file that cannot be opened is reported with one warning and the log goes on without it.
    /// </summary>
    public static void SetFile(string? path, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        string? problem;
        lock (Gate)
        {
            CloseFile();
            FilePath = path;
            _maxFileBytes = maxBytes;
            problem = path is null ? null : TryOpenFile(path);
        }

        if (problem is not null)
        {
            Warning(problem);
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

    private static string? TryOpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(_stream, Utf8NoBom) { AutoFlush = false };
            return null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            CloseFile();
            return $"The log file '{path}' cannot be written ({e.Message}); logging to the console only.";
        }
    }

    private static string? TryWriteToFile(string text)
    {
        try
        {
            var stamped = Application.LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture) + text;
            var bytes = Utf8NoBom.GetByteCount(stamped) + 1;
            if (_stream!.Position > 0 && _stream.Position + bytes > _maxFileBytes)
            {
                RollOver();
            }

            _file!.WriteLine(stamped);
            _file.Flush();
            return null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            CloseFile();
            return $"The log file '{FilePath}' cannot be written any more ({e.Message}); logging to the console only.";
        }
    }

    /// <summary>Moves the full file aside (replacing the older one) and begins a new one.</summary>
    private static void RollOver()
    {
        var path = FilePath!;
        CloseFile();
        File.Move(path, OldFilePathOf(path), overwrite: true);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(_stream, Utf8NoBom) { AutoFlush = false };
    }

    private static void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // What is still buffered cannot reach a full disk; the stream below is released all the same.
        }

        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
        }

        _file = null;
        _stream = null;
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
