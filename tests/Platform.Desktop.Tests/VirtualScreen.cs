using System.Diagnostics;
using System.Net.Sockets;

namespace VaultRun.Platform.Desktop.Tests;

/// <summary>
/// An Xvfb screen of its own for a child window. The server picks a free display itself (-displayfd): xvfb-run -a
/// guesses one and loses when another virtual screen starts beside it.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Display { get; }

    public static VirtualScreen Start(int width, int height)
    {
        var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        var number = server.StandardOutput.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(number))
        {
            var why = server.WaitForExit(5000) ? server.StandardError.ReadToEnd() : "no display number";
            server.Dispose();
            throw new InvalidOperationException("The virtual screen did not start: " + why);
        }

        var screen = new VirtualScreen(server, ":" + number);
        if (!WaitForSocket("/tmp/.X11-unix/X" + number))
        {
            screen.Dispose();
            throw new InvalidOperationException($"The virtual screen :{number} did not take connections.");
        }

        return screen;
    }

    /// <summary>
    /// Runs a child window program on a screen of its own and returns how it ended. A child the display refused
    /// before any frame is run again on a fresh screen, up to three times: under load a new Xvfb sometimes takes a
    /// connection and then refuses the window library, which says nothing about the code under test.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunWindowChild(int width, int height, ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        for (var attempt = 1; ; attempt++)
        {
            using var screen = Start(width, height);
            start.Environment["DISPLAY"] = screen.Display;
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEnd();
            if (!child.WaitForExit(120_000))
            {
                child.Kill(entireProcessTree: true);
                throw new TimeoutException("The child window did not end within two minutes.");
            }

            var refused = child.ExitCode == DesktopHost.ExitNoWindow && output.Contains("Failed to open display", StringComparison.Ordinal);
            if (!refused || attempt == 3)
            {
                return (child.ExitCode, output, errors.Result);
            }
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }

    /// <summary>Whether the screen's socket takes a connection within five seconds.</summary>
    private static bool WaitForSocket(string socketPath)
    {
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                probe.Connect(new UnixDomainSocketEndPoint(socketPath));
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }

        return false;
    }
}
