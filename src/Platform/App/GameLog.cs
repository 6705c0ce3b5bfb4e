using System.Globalization;
using System.Text;

namespace VaultRun.Platform;

/// <summary>One game's log: information, warning and error lines to standard output, a log file and any listeners.</summary>
/// <remarks>
/// The file gets each line with the local time in front and rolls over at <see cref="DefaultMaxFileBytes"/>, keeping
/// one old file beside it (its name with ".1" added). A file that cannot be opened or written (a full or read-only
/// data folder) is given up with one warning; logging goes on to the console and the listeners.
/// </remarks>
public sealed class GameLog
{
    /// <summary>Size at which the log file is moved aside and a new one begun.</summary>
    public const long DefaultMaxFileBytes = Log.DefaultMaxFileBytes;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff ";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private readonly List<Action<LogLine>> _listeners = new();
    private readonly GameRuntime _runtime;
    private FileStream? _stream;
    private StreamWriter? _file;
    private long _maxFileBytes = DefaultMaxFileBytes;

    internal GameLog(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Whether lines go to standard output (on by default).</summary>
    public bool WriteToStandardOutput { get; set; } = true;

    public string? FilePath { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(new LogLine(level, message), toStandardError: false);

    /// <summary>
    /// A failure the player must see even with standard output sent elsewhere: <paramref name="message"/> as it is on
    /// standard error, and an error line in the file and to the listeners like any other.
    /// </summary>
    public void ErrorToStandardError(string message) => Write(new LogLine(LogLevel.Error, message), toStandardError: true);

    private void Write(LogLine line, bool toStandardError)
    {
        Action<LogLine>[] listeners;
        string? fileProblem;
        lock (_gate)
        {
            if (toStandardError)
            {
                Console.Error.WriteLine(line.Message);
            }
            else if (WriteToStandardOutput)
            {
                Console.Out.WriteLine(line.ToString());
            }

            fileProblem = _file is null ? null : TryWriteToFile(line.ToString());
            listeners = _listeners.ToArray();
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
    public void SetFile(string? path, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        string? problem;
        lock (_gate)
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

    public void AddListener(Action<LogLine> listener)
    {
        lock (_gate)
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(Action<LogLine> listener)
    {
        lock (_gate)
        {
            _listeners.Remove(listener);
        }
    }

    /// <summary>Collects every line written until the result is disposed; tests read what was logged through it.</summary>
    public LogCapture Capture() => new(this);

    private string? TryOpenFile(string path)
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

    private string? TryWriteToFile(string text)
    {
        try
        {
            var stamped = _runtime.Application.LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture) + text;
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
    private void RollOver()
    {
        var path = FilePath!;
        CloseFile();
        File.Move(path, Log.OldFilePathOf(path), overwrite: true);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(_stream, Utf8NoBom) { AutoFlush = false };
    }

    private void CloseFile()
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
