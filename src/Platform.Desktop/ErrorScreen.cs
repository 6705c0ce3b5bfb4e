using Raylib_cs;

namespace VaultRun.Platform.Desktop;

/// <summary>
/// What the window shows once a frame has failed: the world is not run again, and instead of closing on the
/// player the window says what happened and where the log is, until it is closed.
/// </summary>
internal sealed class ErrorScreen
{
    private readonly string[] _lines;

    public ErrorScreen(Exception error, string? logFile)
    {
        var log = logFile is { } path ? $"The log has the details: {path}" : "The console log has the details.";
        _lines =
        [
            "Something went wrong and the game had to stop.",
            Shorten($"{error.GetType().Name}: {error.Message}", 110),
            log,
            "Close the window to quit.",
        ];
    }

    /// <summary>The log line for a frame that failed; a component's error names the component.</summary>
    public static string Describe(Exception error) =>
        $"A frame failed and the game stopped: {error.GetType().Name}: {error.Message}\n{error.StackTrace}";

    public void Draw(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(40, 12, 16, 255));
        var y = height / 3;
        for (var i = 0; i < _lines.Length; i++)
        {
            // The built-in font, which needs nothing loaded; smaller until the line fits a narrow window.
            var size = i == 0 ? 28 : 20;
            while (size > 10 && Raylib.MeasureText(_lines[i], size) > width - 80)
            {
                size -= 2;
            }

            Raylib.DrawText(_lines[i], 40, y, size, i == 0 ? Raylib_cs.Color.White : new Raylib_cs.Color(230, 210, 200, 255));
            y += size + 18;
        }
    }

    private static string Shorten(string text, int max)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= max ? line : line[..(max - 3)] + "...";
    }
}
