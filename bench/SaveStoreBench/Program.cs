using System.Diagnostics;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

// Medians of forced writes (digest and companion included) and of opening with verification, for small and large stores.
var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 400;
var folder = Directory.CreateTempSubdirectory("vaultrun-bench-").FullName;
var runtime = new GameRuntime();
runtime.Log.WriteToStandardOutput = false;
runtime.Application.PersistentDataPath = folder;

try
{
    Console.WriteLine($"Save store bench: {runs} runs each, data folder {folder}");
    Console.WriteLine($"{"case",-38} {"median",10} {"p90",10}");

    // The floor under a write with the digest: two durable atomic replaces of files this small, with the rename
    // flushed (the folder on Unix, a write-through move on Windows) and, beside it, with the rename left in memory.
    var small = new byte[320];
    Report("I/O floor: two AtomicFile writes", Measure(runs, () =>
    {
        AtomicFile.WriteAllBytes(Path.Combine(folder, "floor"), small);
        AtomicFile.WriteAllBytes(Path.Combine(folder, "floor_hash"), small);
    }));
    Report("  the same, rename not flushed", Measure(runs, () =>
    {
        AtomicFile.WriteAllBytes(Path.Combine(folder, "floor"), small, durableRename: false);
        AtomicFile.WriteAllBytes(Path.Combine(folder, "floor_hash"), small, durableRename: false);
    }));
    foreach (var keys in new[] { 10, 1000 })
    {
        var name = "Bench" + keys;
        var store = new SaveSystemJson(runtime, name);
        for (var i = 0; i < keys; i++)
        {
            if (i % 2 == 0)
            {
                store.SetValue("key" + i, i * 31, SaveMode.Skip);
            }
            else
            {
                store.SetValue("key" + i, "value number " + i, SaveMode.Skip);
            }
        }

        Report($"Force write, digest on, {keys} keys", Measure(runs, () => store.SaveData(SaveMode.Force)));
        Report($"open and verify, {keys} keys", Measure(runs, () => _ = new SaveSystemJson(runtime, name)));

        // The part of each opening that looks for temporary files left by killed writes.
        Report($"  of which the leftover scan", Measure(runs, () => AtomicFile.RemoveStaleTemporaries(Path.Combine(folder, name))));
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static double[] Measure(int runs, Action action)
{
    for (var i = 0; i < Math.Min(50, runs); i++)
    {
        action();
    }

    var times = new double[runs];
    for (var i = 0; i < runs; i++)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    Array.Sort(times);
    return times;
}

static void Report(string label, double[] sorted) =>
    Console.WriteLine($"{label,-38} {sorted[sorted.Length / 2],7:F3} ms {sorted[(int)(sorted.Length * 0.9)],7:F3} ms");
