/*
 * Checks that the game exits with code 2 and a logged message when its display goes away between
 * the start-up check and the opening of the window. OneConnectionDisplay stages this with a real
 * Xvfb and a listening socket that poses as a second display. The game is given the second
 * display's number; Serve relays its first connection to Xvfb through two Pump tasks and closes
 * the later ones.
 */
using System.Diagnostics;
using System.Net.Sockets;
using VaultRun.Launcher;

namespace VaultRun.Launcher.Tests;

/// <summary>Starts of the window game on a display that lets the start-up check through and then refuses the window.</summary>
[Collection(ProcessWide.Name)]
public sealed class WindowStartTests
{
    /// <summary>A test that needs the Xvfb virtual screen; skipped where it is not installed.</summary>
    public sealed class XvfbFactAttribute : FactAttribute
    {
        /// <summary>
        /// A non-null Skip makes xUnit report the test as skipped instead of running it.
        /// </summary>
        public XvfbFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb"))
            {
                Skip = "needs Xvfb on Linux";
            }
        }
    }

    // 3 of about 25 window starts died with SIGSEGV after the window library failed to open its display.
    [XvfbFact]
    public void ADisplayThatRefusesTheWindowAfterTheCheckGivesExitCode2AndAMessage()
    {
        using var screen = OneConnectionDisplay.Start();
        var data = Directory.CreateTempSubdirectory("vaultrun-window-").FullName;
        try
        {
            // The frame limit lets the game end by itself should the window open after all.
            var start = new ProcessStartInfo("dotnet", [typeof(DesktopWindow).Assembly.Location, "--frames", "5", "--data-dir", data])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            start.Environment["DISPLAY"] = screen.Display;
            using var game = Process.Start(start)!;
            // One stream is read in the background while the other is read to its end, so neither
            // pipe can fill and stall the game.
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEnd();
            Assert.True(game.WaitForExit(60_000));

            Assert.Equal(2, game.ExitCode);
            Assert.Contains("cannot open a window", errors, StringComparison.Ordinal);
            Assert.Contains("Failed to open display", output.Result, StringComparison.Ordinal);

            // Both are in the game's log file too.
            var log = File.ReadAllText(Path.Combine(data, "vaultrun.log"));
            Assert.Contains("Error: Vault Run: cannot open a window", log, StringComparison.Ordinal);
            Assert.Contains("Failed to open display", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// An X display that passes the first client through to a real Xvfb and hangs up on every later one, as a
    /// display going away between the check and the window does.
    /// </summary>
    private sealed class OneConnectionDisplay : IDisposable
    {
        private readonly Process _xvfb;
        private readonly Socket _listener;
        private readonly string _socketPath;
        private readonly CancellationTokenSource _stop = new();

        /// <summary>
        /// Binds and listens before Serve is started, so a client can connect as soon as the
        /// constructor returns.
        /// </summary>
        private OneConnectionDisplay(Process xvfb, string realSocket, int number)
        {
            _xvfb = xvfb;
            Display = ":" + number;
            // X clients turn a local display number into this path, so ":450" leads to
            // /tmp/.X11-unix/X450 and binding there is enough to pose as that display.
            _socketPath = $"/tmp/.X11-unix/X{number}";
            _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            _listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
            _listener.Listen();
            _ = Task.Run(() => Serve(realSocket));
        }

        public string Display { get; }

        public static OneConnectionDisplay Start()
        {
            var real = FreeDisplay(400);
            var xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [":" + real, "-screen", "0", "640x480x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var socket = $"/tmp/.X11-unix/X{real}";
            // Xvfb creates its socket some time after it starts; this waits at most 100 times 50
            // ms, or 5 s.
            for (var i = 0; i < 100 && !File.Exists(socket); i++)
            {
                Thread.Sleep(50);
            }

            // Searching from real + 1 keeps the two numbers apart: with real at 437, the search
            // begins somewhere from 438 to 637.
            return new OneConnectionDisplay(xvfb, socket, FreeDisplay(real + 1));
        }

        public void Dispose()
        {
            // Cancelling and closing the listener end the accept loop; File.Delete does not throw
            // if the socket file is already gone.
            _stop.Cancel();
            _listener.Dispose();
            File.Delete(_socketPath);
            _xvfb.Kill();
            _xvfb.WaitForExit();
            _xvfb.Dispose();
        }

        private static int FreeDisplay(int from)
        {
            // The random offset makes it less likely that test runs side by side pick the same
            // number. A socket or a lock file marks a number as taken.
            var n = from + Random.Shared.Next(0, 200);
            while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                n++;
            }

            return n;
        }

        private async Task Serve(string realSocket)
        {
            var first = true;
            while (!_stop.IsCancellationRequested)
            {
                Socket client;
                try
                {
                    client = await _listener.AcceptAsync(_stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                if (!first)
                {
                    // The connection is accepted and then closed, so the client sees its display
                    // hang up, not a refused connection.
                    client.Dispose();
                    continue;
                }

                first = false;
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
                // Neither pump is awaited, so the loop is free to take and drop the next client
                // while the first is still served.
                _ = Pump(client, server);
                _ = Pump(server, client);
            }
        }

        private static async Task Pump(Socket from, Socket to)
        {
            var buffer = new byte[16384];
            try
            {
                int read;
                // A read of 0 bytes means the sender has closed its side.
                while ((read = await from.ReceiveAsync(buffer)) > 0)
                {
                    await to.SendAsync(buffer.AsMemory(0, read));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            finally
            {
                // Shutting down the other socket ends the opposite pump's receive too, so one side
                // hanging up stops both directions.
                to.Shutdown(SocketShutdown.Both);
            }
        }
    }
}
