/*
 * Runs the launcher's assembly in child processes that share one temporary data folder, and checks
 * how they share it. Start returns a running game for the test to watch and end, while RunToEnd
 * blocks until its process finishes and returns the exit code and both output texts. WaitFor polls
 * DataFolderLock between the two, so the second process starts only once the first holds the
 * folder as Playing or Quitting. xUnit makes a new instance for each test, so each gets its own
 * folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using VaultRun.Game.CommandLine;
using VaultRun.Platform;
using VaultRun.Platform.Sdk;

namespace VaultRun.Launcher.Tests;

/// <summary>Copies of the real game, as separate processes, on one data folder.</summary>
public sealed class DataFolderClaimProcessTests : IDisposable
{
    /// <summary>
    /// Bounds both the polling in WaitFor and a whole run in RunToEnd, so a child that hangs fails
    /// the test.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("vaultrun-claim-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed with an IOException is left behind, so that cleanup does
        // not fail the test.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ASecondCopyIsRefusedToolsRunBesideAndAKilledGameLeavesTheFolderFree()
    {
        // 100000 s is more than 27 hours, so within the test this game ends only by being killed.
        using var game = Start("--headless", "--seconds", "100000");
        try
        {
            // Without this wait the second copy could claim the folder first.
            WaitFor(game, DataFolderLock.State.Playing);

            var second = RunToEnd("--headless", "--seconds", "0.1");
            Assert.Equal(GameProgram.ExitAlreadyRunning, second.Code);
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running on the data folder", line, StringComparison.Ordinal);

            var list = RunToEnd("--list-levels", "--level", "0");
            Assert.Equal(0, list.Code);
            Assert.Contains("total: 1/1 won", list.Output, StringComparison.Ordinal);

            // SIGKILL: the game gets no chance to let go of anything itself.
            game.Kill();
            // Kill only asks for the end; the folder's state is worth reading once the process is
            // really gone.
            Assert.True(game.WaitForExit(30_000));
        }
        finally
        {
            // Reached with a live game when an assertion above fails. Disposing a Process does not
            // end it.
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(DataFolderLock.State.Free, DataFolderLock.StateOf(_data));
        Assert.Equal(0, RunToEnd("--headless", "--seconds", "0.1").Code);
    }

    [Fact]
    public void ACopyStartedWhileTheGameQuitsWaitsForItInsteadOfRefusing()
    {
        // A collector that takes the connection and never answers: the quitting game waits out its whole drain.
        using var collector = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which LocalEndpoint shows only after Start.
        collector.Start();
        var accepted = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                var socket = await collector.AcceptSocketAsync();
                // The accept loop runs on a pool thread while the finally block disposes the
                // sockets on the test's own.
                lock (accepted)
                {
                    accepted.Add(socket);
                }
            }
        });
        var endpoint = $"http://127.0.0.1:{((IPEndPoint)collector.LocalEndpoint).Port}/events";

        // Events of an earlier run wait in the outbox, so the next one has something to send as it quits.
        Assert.Equal(0, RunToEnd("--headless", "--autoplay", "--seconds", "5").Code);
        Assert.True(new FileInfo(Path.Combine(_data, OutboxAnalyticsSdk.OutboxFileName)).Length > 0);

        using var first = Start("--headless", "--seconds", "1", "--analytics-endpoint", endpoint);
        try
        {
            // Playing would be too early: a copy started then is refused, as the test above shows.
            WaitFor(first, DataFolderLock.State.Quitting);
            var second = RunToEnd("--headless", "--seconds", "0.1");

            Assert.DoesNotContain("already running", second.Errors, StringComparison.Ordinal);
            Assert.Equal(0, second.Code);
            Assert.True(first.WaitForExit(30_000));
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill();
            }

            lock (accepted)
            {
                accepted.ForEach(s => s.Dispose());
            }
        }
    }

    /// <summary>
    /// The caller owns the returned process and must kill and dispose it.
    /// </summary>
    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(DesktopWindow).Assembly.Location);
        foreach (var a in args.Concat(["--data-dir", _data]))
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;

        // Drained so that a full pipe never stalls the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private (int Code, string Output, string Errors) RunToEnd(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(DesktopWindow).Assembly.Location);
        foreach (var a in args.Concat(["--data-dir", _data]))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both reads begin before the wait, since a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(StartLimit))
        {
            process.Kill();
            Assert.Fail($"'{string.Join(' ', args)}' did not end within {StartLimit.TotalSeconds} s");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Polls the folder until the game holds it in the given way.</summary>
    private void WaitFor(Process game, DataFolderLock.State state)
    {
        var clock = Stopwatch.StartNew();
        while (DataFolderLock.StateOf(_data) != state)
        {
            // The message is built on each pass, even when the check holds, and ExitCode throws
            // while the process runs, hence the inner test of HasExited.
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) before its folder was {state}");
            Assert.True(clock.Elapsed < StartLimit, $"the folder was not {state} within {StartLimit.TotalSeconds} s");
            Thread.Sleep(10);
        }
    }
}
