namespace VaultRun.Platform;

/// <summary>
/// The running game's log (<see cref="GameLog"/> of the world whose frame runs on this thread). Code outside frames
/// uses its runtime's <see cref="GameRuntime.Log"/>; a line written with no frame running goes to standard output
/// only, since logging must never fail.
/// </summary>
public static class Log
{
    /// <summary>Size at which the log file is moved aside and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>Whether lines go to standard output (on by default).</summary>
    public static bool WriteToStandardOutput
    {
        get => Game.WriteToStandardOutput;
        set => Game.WriteToStandardOutput = value;
    }

    public static string? FilePath => World.Current?.Runtime.Log.FilePath;

    /// <summary>The file the log rolls over into: the log file's name with ".1" added.</summary>
    public static string OldFilePathOf(string path) => path + ".1";

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (World.Current?.Runtime.Log is { } log)
        {
            log.Write(level, message);
        }
        else
        {
            Console.Out.WriteLine(new LogLine(level, message).ToString());
        }
    }

    /// <inheritdoc cref="GameLog.SetFile"/>
    public static void SetFile(string? path, long maxBytes = DefaultMaxFileBytes) => Game.SetFile(path, maxBytes);

    public static void AddListener(Action<LogLine> listener) => Game.AddListener(listener);

    public static void RemoveListener(Action<LogLine> listener) => Game.RemoveListener(listener);

    /// <inheritdoc cref="GameLog.Capture"/>
    public static LogCapture Capture() => Game.Capture();

    private static GameLog Game => World.RequireCurrent(nameof(Log)).Runtime.Log;
}
