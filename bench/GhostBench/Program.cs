using System.Diagnostics;
using System.Globalization;
using VaultRun.Bench;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Platform;

// What racing a ghost costs the game's thread: each level's proof played headless with its own ghost and without,
// alternating, in the same run. Frame time is the game thread's World.Frame (one fixed step a frame); allocations are
// the game thread's bytes over the run's frames. The wait is the start screen while the ghost world runs ahead.
// Usage: GhostBench [level index ...]   (default: the bench fixtures, First Vault and Grand Final, kept under
// bench/Fixtures so the figures stay comparable; indices pick campaign levels); GHOSTBENCH_TRACE=1 prints every
// start-screen frame over 3 ms.
var data = Path.Combine(Path.GetTempPath(), "vaultrun-ghostbench-" + Environment.ProcessId);
var opened = VaultRunGame.Open(data);
var runtime = opened.Runtime;
var levels = args.Length > 0 ? opened : BenchFixtures.Load(opened);
var list = levels.Levels.Current;
var wanted = args.Length > 0
    ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray()
    : new[] { BenchFixtures.FirstVault, BenchFixtures.GrandFinal };
const int Rounds = 15;

Console.WriteLine($"Ghost cost on the game thread, frame time the median of {Rounds} rounds of two games stepped in turn; bytes and waits from {Rounds} rounds of each alone, ghosts off and on alternating in this run.");
Console.WriteLine("* bytes per frame from the middle of the run to the frame before the level ends (the attempt's replay is made once, on that step).");
Console.WriteLine($"{"level",-22} {"ghost",5} {"frames",6} {"µs/frame",9} {"ratio",6} {"B/frame",8} {"2nd half*",9} {"wait max ms",11}");
foreach (var level in wanted)
{
    var (plan, endFrame) = BenchFixtures.Plan(levels, level, out var note);
    if (note is not null)
    {
        Console.WriteLine("  note: " + note);
    }

    Measure(levels, level, plan, endFrame, ghost: true);
    var off = new List<Sample>();
    var on = new List<Sample>();
    var unrecorded = new List<Sample>();
    for (var r = 0; r < Rounds; r++)
    {
        unrecorded.Add(Measure(levels, level, plan, endFrame, ghost: false, record: false));
        off.Add(Measure(levels, level, plan, endFrame, ghost: false));
        on.Add(Measure(levels, level, plan, endFrame, ghost: true));
    }

    var name = Path.GetFileNameWithoutExtension(((LevelTemplate)list.levels[level]).File);
    var paired = Enumerable.Range(0, Rounds).Select(_ => Paired(levels, level, plan, endFrame)).ToArray();
    var offUs = Median(paired.Select(p => p.OffMicros));
    var onUs = Median(paired.Select(p => p.OnMicros));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-22} {"none",5} {unrecorded[0].Frames,6} {"",9} {"",6} {Median(unrecorded.Select(s => s.BytesPerFrame)),8:0.0} {Median(unrecorded.Select(s => s.LateBytesPerFrame)),9:0.0}   (the attempt not recorded either)"));
    Print(name, "off", off, offUs, 1.0);
    Print(name, "on", on, onUs, onUs / offUs);
}

try
{
    Directory.Delete(data, recursive: true);
}
catch (IOException)
{
}

static Sample Measure(VaultRunGame levels, int level, TouchPlan plan, int endFrame, bool ghost, bool record = true)
{
    // The start screen: a wait long enough for the ghost world to finish its run ahead, timed frame by frame.
    var waitMax = StartScreen(levels, level, plan, endFrame, ghost);

    // The run itself on a game of its own, its plan as found: waiting on the start screen would shift a moving
    // obstacle's phase against the plan, and the run would end early in a crash.
    GC.Collect();
    using var game = levels.StartHeadless(level, composition: false, captureLog: false);
    var racer = game.World.FindObjectOfType<GhostRacer>()!;
    game.World.FindObjectOfType<AttemptRecorder>()!.Enabled = record;
    if (ghost)
    {
        racer.Race(plan, endFrame);
        WaitForGhost(racer);
    }

    game.Input.Plan = plan;
    var manager = game.Manager;
    var frames = 0;
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    var half = endFrame / 2;
    var halfBytes = 0L;
    var beforeLast = 0L;
    while (manager.State != GameManager.GameState.End && frames < 20000)
    {
        beforeLast = GC.GetAllocatedBytesForCurrentThread();
        game.Step();
        frames++;
        if (frames == half)
        {
            halfBytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    if (game.Globals.LevelWasFailed() || frames <= half)
    {
        throw new InvalidOperationException($"level {level}: the proof did not win in the bench ({frames} frames)");
    }

    var elapsed = clock.Elapsed.TotalMicroseconds;
    var end = GC.GetAllocatedBytesForCurrentThread();

    // The second half stops before the step the level ends on, where the attempt's replay is made once.
    halfBytes = beforeLast - halfBytes;
    bytes = end - bytes;
    if (ghost && racer.ShownStep < 0)
    {
        throw new InvalidOperationException("The ghost never showed.");
    }

    return new Sample(frames, elapsed / frames, (double)bytes / frames, (double)halfBytes / (frames - 1 - half), waitMax);
}

static double StartScreen(VaultRunGame levels, int level, TouchPlan plan, int endFrame, bool ghost)
{
    GC.Collect();
    using var game = levels.StartHeadless(level, composition: false, captureLog: false);
    var racer = game.World.FindObjectOfType<GhostRacer>()!;
    if (ghost)
    {
        racer.Race(plan, endFrame);
    }

    var waitMax = 0.0;
    for (var i = 0; i < 240; i++)
    {
        var t = Stopwatch.GetTimestamp();
        var gcs = GC.CollectionCount(0);
        game.Step();
        var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (ms > 3 && Environment.GetEnvironmentVariable("GHOSTBENCH_TRACE") is not null)
        {
            Console.WriteLine($"  wait frame {i}: {ms:0.00} ms, gen0 collections {GC.CollectionCount(0) - gcs}, ghost {(ghost ? "on" : "off")}");
        }

        waitMax = Math.Max(waitMax, ms);
    }

    return waitMax;
}

// A start screen lasts seconds of real time; headless frames take far less, so the rest of the wait is spent idle.
static void WaitForGhost(GhostRacer racer)
{
    var idle = Stopwatch.StartNew();
    while (racer.Poses is not { Complete: true })
    {
        if (idle.Elapsed.TotalSeconds > 30)
        {
            throw new InvalidOperationException("The ghost was not ready after the wait.");
        }

        Thread.Sleep(1);
    }
}

// Two games on one thread, one racing a ghost, stepped in turn (who goes first alternates), so the machine's other
// load falls on both alike; each frame of each game is timed on its own.
static (double OffMicros, double OnMicros) Paired(VaultRunGame levels, int level, TouchPlan plan, int endFrame)
{
    GC.Collect();
    using var off = levels.StartHeadless(level, composition: false, captureLog: false);
    using var on = levels.StartHeadless(level, composition: false, captureLog: false);
    var racer = on.World.FindObjectOfType<GhostRacer>()!;
    racer.Race(plan, endFrame);
    while (racer.Poses is not { Complete: true })
    {
        Thread.Sleep(1);
    }

    off.Input.Plan = plan;
    on.Input.Plan = plan;
    long offTicks = 0, onTicks = 0;
    var frames = 0;
    while (off.Manager.State != GameManager.GameState.End && frames < 20000)
    {
        if (frames % 2 == 0)
        {
            offTicks += Timed(off);
            onTicks += Timed(on);
        }
        else
        {
            onTicks += Timed(on);
            offTicks += Timed(off);
        }

        frames++;
    }

    if (on.Manager.State != GameManager.GameState.End || racer.ShownStep < 0)
    {
        throw new InvalidOperationException("The two games did not play the same run.");
    }

    return (Stopwatch.GetElapsedTime(0, offTicks).TotalMicroseconds / frames, Stopwatch.GetElapsedTime(0, onTicks).TotalMicroseconds / frames);
}

static long Timed(HeadlessGame game)
{
    var t = Stopwatch.GetTimestamp();
    game.Step();
    return Stopwatch.GetTimestamp() - t;
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.OrderBy(v => v).ToArray();
    return sorted[sorted.Length / 2];
}

static void Print(string name, string ghost, List<Sample> samples, double micros, double ratio) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-22} {ghost,5} {samples[0].Frames,6} {micros,9:0.0} {ratio,6:0.000} {Median(samples.Select(s => s.BytesPerFrame)),8:0.0} {Median(samples.Select(s => s.LateBytesPerFrame)),9:0.0} {samples.Max(s => s.WaitMaxMs),11:0.00}"));

internal readonly record struct Sample(int Frames, double MicrosPerFrame, double BytesPerFrame, double LateBytesPerFrame, double WaitMaxMs);
