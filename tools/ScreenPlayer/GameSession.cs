/*
 * Starts an Xvfb display, waits until it accepts connections, then launches the game on it with
 * the level, size and folders it was given. Instances come only from Start and own both processes
 * until Dispose ends them. Display holds the name, such as ":99", by which X clients reach that
 * screen.
 */
using System.Diagnostics;
using System.Globalization;

namespace VaultRun.ScreenPlayer;

/// <summary>A virtual screen of its own with the game in a window on it, on a fresh data folder; both end with it.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly Process _screen;
    private readonly Process _game;

    private GameSession(string display, Process screen, Process game)
    {
        Display = display;
        _screen = screen;
        _game = game;
    }

    public string Display { get; }

    public static GameSession Start(Options options, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        var display = string.Create(CultureInfo.InvariantCulture, $":{options.DisplayNumber}");
        var screen = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 {options.Width}x{options.Height}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("Xvfb did not start");
        // The game needs a display to connect to at launch, so this has to return first.
        WaitForScreen(display, screen);
        var info = new ProcessStartInfo(options.Game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "--level", (options.From).ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture), "--msaa", "0", "--content", options.Content })
        {
            info.ArgumentList.Add(arg);
        }

        // Set for the child process only; this process keeps its own DISPLAY.
        info.Environment["DISPLAY"] = display;
        var game = Process.Start(info) ?? throw new InvalidOperationException($"{options.Game} did not start");
        // Redirected output has to be read, or a full pipe would block the game; the empty
        // handlers discard it.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return new GameSession(display, screen, game);
    }

    public void Dispose()
    {
        // The game ends first, so it does not lose its display while still running.
        foreach (var process in new[] { _game, _screen })
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }

            process.Dispose();
        }
    }

    private static void WaitForScreen(string display, Process screen)
    {
        for (var i = 0; i < 100; i++)
        {
            // Opening the display is the test of readiness; the connection serves no other use and
            // is closed at once.
            var handle = X11Native.XOpenDisplay(display);
            if (handle != 0)
            {
                _ = X11Native.XCloseDisplay(handle);
                return;
            }

            // An early exit, for instance when the display number is taken, ends the wait at once
            // with Xvfb's own error text.
            if (screen.HasExited)
            {
                throw new InvalidOperationException($"Xvfb {display} exited: {screen.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException($"Xvfb {display} did not answer in 10 s");
    }
}
