using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop.Tests;

/// <summary>
/// An Xvfb screen of its own for a child window, on a random free display number that it waits for; xvfb-run -a
/// takes the lowest number it sees free and loses when another virtual screen starts beside it.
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

    public bool HasExited => _server.HasExited;

    private readonly System.Text.StringBuilder _errors = new();

    private string ServerErrors()
    {
        lock (_errors)
        {
            return _errors.ToString();
        }
    }

    private void Heard(string? line)
    {
        lock (_errors)
        {
            if (line is not null && _errors.Length < 20_000)
            {
                _errors.AppendLine(line);
            }
        }
    }

    public static VirtualScreen Start(int width, int height)
    {
        for (var attempt = 0; attempt < 10; attempt++)
        {
            // A free number well away from the low ones a desktop or another tool's server takes; if another server
            // takes it first, this one exits and the next number is tried. Taken numbers are not tries: on a busy
            // machine most of the range may be taken. A number whose lock names no live server is free again.
            var free = Enumerable.Range(600, 400).Where(n => !InUse(n)).ToList();
            if (free.Count == 0)
            {
                break;
            }

            var number = free[Random.Shared.Next(free.Count)];

            // No reset: a server whose last client leaves resets, and this helper's own check of it is such a client.
            var server = new Process
            {
                StartInfo = new ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                },
            };
            var screen = new VirtualScreen(server, ":" + number);

            // The server's output is read as it comes: it writes a keymap warning or two per client, and a full pipe
            // would stop it mid-answer.
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, e) => screen.Heard(e.Data);
            server.Start();
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (WaitForSocket("/tmp/.X11-unix/X" + number, server) && WaitForClients(screen.Display, server))
            {
                return screen;
            }

            screen.Dispose();
        }

        throw new InvalidOperationException("No virtual screen could be started.");
    }

    /// <summary>
    /// Runs a child window program on a screen of its own and returns how it ended; <paramref name="resources"/> go
    /// into the screen's X resources first (such as "Xft.dpi: 192", the scale a desktop sets for a high-DPI display).
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunWindowChild(int width, int height, ProcessStartInfo start, string? resources = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        using var screen = Start(width, height);
        if (resources is not null)
        {
            using var xrdb = Process.Start(new ProcessStartInfo("xrdb", ["-display", screen.Display, "-merge"]) { RedirectStandardInput = true })!;
            xrdb.StandardInput.Write(resources);
            xrdb.StandardInput.Close();
            xrdb.WaitForExit();
        }

        start.Environment["DISPLAY"] = screen.Display;
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("The child window did not end within two minutes.");
        }

        var server = screen.HasExited ? "\n(the screen's server had exited: " + screen.ServerErrors() + ")" : string.Empty;
        return (child.ExitCode, output, errors.Result + server);
    }

    public void Dispose()
    {
        // Asked to end, the server removes its lock file and socket; killed, it leaves both, and over many runs
        // they filled nearly every number this helper picks from.
        if (!_server.HasExited && (SendSignal(_server.Id, SigTerm) != 0 || !_server.WaitForExit(5_000)))
        {
            _server.Kill();
        }

        _server.WaitForExit();
        _server.Dispose();
    }

    /// <summary>
    /// Whether a server runs on the display number. The lock file names the server's process; one left by a server
    /// that was killed names none, and a new server takes the number over.
    /// </summary>
    private static bool InUse(int number)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
            return !int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (FileNotFoundException)
        {
            return File.Exists($"/tmp/.X11-unix/X{number}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Whether an X client gets through within five seconds: a new server can take connections on its socket a
    /// moment before it answers them, and the child window gets one try.
    /// </summary>
    private static bool WaitForClients(string display, Process server)
    {
        for (var i = 0; i < 100 && !server.HasExited; i++)
        {
            var connection = XOpenDisplay(display);
            if (connection != IntPtr.Zero)
            {
                _ = XCloseDisplay(connection);
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Whether the screen's socket takes a connection within five seconds, while its server runs.</summary>
    private static bool WaitForSocket(string socketPath, Process server)
    {
        for (var i = 0; i < 100 && !server.HasExited; i++)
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
