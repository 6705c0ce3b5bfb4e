using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace VaultRun.Platform.Desktop;

/// <summary>
/// Takes the window library's own log lines (printed as the library would print them) and watches them while the
/// window opens. When that library cannot open its display or window it says so and then carries on into an OpenGL
/// it never loaded, which is a segmentation fault; the process leaves at that message instead, with exit code 2.
/// </summary>
internal static unsafe class WindowLibraryLog
{
    // The lines after which the library goes on without a platform (raylib 5.5 ignores that failure).
    private static readonly string[] FatalWhileOpening =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static string? _opening;
    private static GameLog? _log;

    /// <summary>Routes the library's lines through here into <paramref name="log"/>, so they reach its file too; before the first window call.</summary>
    public static void Install(GameLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>From now until <see cref="EndOpen"/>, a failure to open ends the process with a message naming <paramref name="title"/>.</summary>
    public static void BeginOpen(string title) => _opening = title;

    public static void EndOpen() => _opening = null;

    /// <summary>Whether a library line tells that opening failed past recovery.</summary>
    public static bool IsFatalWhileOpening(string line) =>
        FatalWhileOpening.Any(f => line.StartsWith(f, StringComparison.Ordinal));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            var log = _log;
            if (log is null)
            {
                Console.Out.WriteLine(Prefix(level) + text);
            }
            else
            {
                // As the library prints it, prefix and all: an information line of the game's log.
                log.Info(Prefix(level) + text);
            }

            if (_opening is { } title && IsFatalWhileOpening(Marshal.PtrToStringUTF8((nint)format) ?? string.Empty))
            {
                Console.Out.Flush();
                var failure = $"{title}: cannot open a window: {text} (the display refused the window library).";
                if (log is null)
                {
                    Console.Error.WriteLine(failure);
                }
                else
                {
                    log.ErrorToStandardError(failure);
                }

                Console.Error.Flush();
                Environment.Exit(DesktopHost.ExitNoWindow);
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into the native caller; a lost log line is the lesser harm.
        }
    }

    private static string Prefix(int level) => level switch
    {
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        (int)TraceLogLevel.Info => "INFO: ",
        _ => "DEBUG: ",
    };

    /// <summary>The line with its arguments filled in by the C library; the bare format where that is not at hand.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        var raw = Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return raw;
        }

        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var written = vsnprintf(buffer, Size, format, args);
        return written < 0 ? raw : Encoding.UTF8.GetString(buffer, Math.Min(written, Size - 1));
    }

    [DllImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
