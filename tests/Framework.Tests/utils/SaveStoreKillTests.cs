/*
 * Kills a child process while it writes saves and checks that the file on disk still holds one
 * complete state. The test seeds one folder per worker with state 0, then the workers run in
 * parallel, each repeating RunAndKill and CheckState on its own folder. A worker carries the last
 * counter seen from one kill to the next, so the state may advance but not go back. Problems go
 * into a shared queue, which also stops the other workers, and are asserted once all have
 * finished.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

/// <summary>
/// xUnit runs the classes of one collection one after another, so none of them overlaps with the
/// processes started here.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SaveStoreKillTests : IDisposable
{
    private const int Workers = 8;
    private const int KillsPerWorker = 26;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WriterKilledAtRandomMomentsAlwaysLeavesOneOfTheStatesItWrote()
    {
        var folders = Enumerable.Range(0, Workers).Select(w => Path.Combine(_folder.Root, "w" + w)).ToArray();
        // Seeding runs before the parallel part because all stores here share one runtime, whose
        // data path is switched for each folder. State 0 gives the first check a file to read even
        // if the child dies before writing.
        foreach (var folder in folders)
        {
            _folder.Runtime.Application.PersistentDataPath = folder;
            SaveWriterChild.WriteState(new SaveSystemJson(_folder.Runtime, "SaveData"), 0);
        }

        var failures = new ConcurrentQueue<string>();
        var killsAfterAWrite = 0;
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, w =>
        {
            // A fixed seed per worker repeats the same delays of 0 to 24 ms, though the exact
            // moment of the kill still varies with scheduling.
            var random = new Random(1000 + w);
            var last = 0;
            for (var kill = 0; kill < KillsPerWorker && failures.IsEmpty; kill++)
            {
                var readyAt = RunAndKill(folders[w], random.Next(0, 25));
                var problem = CheckState(folders[w], ref last, out var counter);
                if (problem is not null)
                {
                    failures.Enqueue($"worker {w}, kill {kill}: {problem}");
                }

                // A counter above the one reported at readiness proves that a write was completed
                // before the kill. It is -1 if the file could not be read, which never counts.
                if (counter > readyAt)
                {
                    Interlocked.Increment(ref killsAfterAWrite);
                }
            }
        });

        Assert.Empty(failures);

        // Most kills must have landed while the child was writing, or the test proves nothing.
        Assert.True(killsAfterAWrite >= Workers * KillsPerWorker / 2, $"only {killsAfterAWrite} kills came after a write");
    }

    /// <summary>Runs a writer until it is ready, lets it write for a while, kills it; returns the counter it was ready at.</summary>
    private static int RunAndKill(string folder, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The child is the assembly that holds SaveWriterChild, started with the mode and the
        // folder as its arguments.
        start.ArgumentList.Add(typeof(SaveWriterChild).Assembly.Location);
        start.ArgumentList.Add(SaveWriterChild.Mode);
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start)!;
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            // A child that exits early yields a null line, which the comparison with true treats
            // as a failed start, just like a wrong line or 20 seconds of silence.
            if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result?.StartsWith("ready ", StringComparison.Ordinal) != true)
            {
                throw new InvalidOperationException("The writer did not start: " + (ready.IsCompleted ? ready.Result : "timed out"));
            }

            Thread.Sleep(delayMs);
            return int.Parse(ready.Result["ready ".Length..], CultureInfo.InvariantCulture);
        }
        finally
        {
            // Runs on the failure path too, so no writer is left behind. The wait ensures the
            // child is gone before CheckState reads its folder.
            child.Kill();
            child.WaitForExit();
        }
    }

    /// <summary>Reads the files with the BCL: the save file must hold a whole state, never older than the last one seen.</summary>
    private static string? CheckState(string folder, ref int last, out int counter)
    {
        counter = -1;
        try
        {
            var members = SaveFileReader.Members(Path.Combine(folder, "SaveData"));
            counter = int.Parse(members["counter"], CultureInfo.InvariantCulture);
            var payload = JsonSerializer.Deserialize<string>(members["payload"]);
            // The payload follows from the counter, so a file mixed from two states shows up as a
            // mismatch.
            if (payload != SaveWriterChild.Payload(counter))
            {
                return $"counter {counter} with a payload of {payload?.Length} characters that belongs to another state";
            }

            if (!members[SaveSystemJson.versionSaveKey].All(char.IsAsciiDigit))
            {
                return "the counter member is not a number";
            }

            // An equal counter is fine, as the kill may come before any new write.
            if (counter < last)
            {
                return $"counter went back from {last} to {counter}";
            }

            last = counter;

            var companion = Path.Combine(folder, "SaveData_hash");
            // An empty companion is accepted; any other must hold a readable Base64 digest. The
            // digest is not compared with the save file, because a kill can fall between the
            // writes of the two files.
            if (new FileInfo(companion).Length > 0)
            {
                SaveFileReader.StoredDigest(companion);
            }

            return null;
        }
        catch (Exception e)
        {
            // Failed assertions inside SaveFileReader arrive here as well and become text, so the
            // queue can name the worker and the kill.
            return e.GetType().Name + ": " + e.Message;
        }
    }
}
