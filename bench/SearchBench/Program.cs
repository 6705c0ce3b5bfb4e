using System.Diagnostics;
using System.Globalization;
using VaultRun.Bench;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.SearchBench;

// The bot's search from scratch on one level: wall and CPU seconds on every core, beside one thread in the same run.
// Usage: SearchBench [level index ...]   (default: the bench fixtures, First Vault and Grand Final, kept under
// bench/Fixtures so the figures stay comparable while the campaign changes; indices pick campaign levels instead)
var data = Path.Combine(Path.GetTempPath(), "vaultrun-searchbench-" + Environment.ProcessId);
var opened = VaultRunGame.Open(data);
var runtime = opened.Runtime;
VaultRunGame Source() => args.Length > 0 ? opened : BenchFixtures.Load(opened);
var levels = Source();
var list = levels.Levels.Current;
var wanted = args.Length > 0
    ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray()
    : new[] { BenchFixtures.FirstVault, BenchFixtures.GrandFinal };

// Warm up: tiered compilation settles on optimised code before anything is timed.
new PlanSearch(levels, new BotSettings { MaxEvaluations = 400 }, workers: Environment.ProcessorCount).Solve(0);

Console.WriteLine($"Bot search from scratch, {Environment.ProcessorCount} cores; wall and process CPU seconds, one thread beside every core in this run.");
Console.WriteLine($"{"level",-24} {"workers",7} {"attempts",8} {"played",7} {"wall s",7} {"cpu s",7} {"speed-up",8}  plan");
foreach (var level in wanted)
{
    var name = Path.GetFileNameWithoutExtension(((LevelTemplate)list.levels[level]).File);
    var one = Measure(level, 1);
    var all = Measure(level, Environment.ProcessorCount);
    Print(name, 1, one, 1.0);
    Print(name, Environment.ProcessorCount, all, one.Wall / all.Wall);
    if (one.Result.Plan.ToString() != all.Result.Plan.ToString())
    {
        Console.WriteLine($"  DIFFERENT PLANS: one thread {one.Result.Plan}, every core {all.Result.Plan}");
    }
}

// Large-object heap per attempt: one reused world (a scene reload each) beside a new world each, same plan.
using (var counter = new LargeObjectCounter())
{
    const int attempts = 200;
    var plan = TouchPlan.StartThen();
    long before;
    using (var pool = new AttemptPool(levels, workers: 1))
    {
        // The pool's first world is built before counting: what is measured is the reload.
        pool.Play(0, plan);
        Thread.Sleep(500);
        before = counter.Bytes;
        for (var i = 0; i < attempts; i++)
        {
            pool.Play(0, plan);
        }
    }

    Thread.Sleep(500);
    var reused = counter.Bytes - before;
    before = counter.Bytes;
    for (var i = 0; i < attempts; i++)
    {
        using var game = levels.StartHeadless(0, rethrow: false, captureLog: false);
        game.Play(plan, 4000);
    }

    Thread.Sleep(500);
    var fresh = counter.Bytes - before;
    Console.WriteLine($"Large-object heap, {attempts} attempts of level 1 (ticks of about 100 KB): reused world {reused / attempts} B an attempt, new world each {fresh / attempts} B an attempt.");
}

try
{
    Directory.Delete(data, recursive: true);
}
catch (IOException)
{
}

(BotResult Result, double Wall, double Cpu) Measure(int level, int workers)
{
    GC.Collect();
    var process = Process.GetCurrentProcess();
    var cpu = process.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    var result = new PlanSearch(Source(), workers: workers).Solve(level);
    var wall = clock.Elapsed.TotalSeconds;
    process.Refresh();
    return (result, wall, (process.TotalProcessorTime - cpu).TotalSeconds);
}

static void Print(string name, int workers, (BotResult Result, double Wall, double Cpu) m, double speedUp) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-24} {workers,7} {m.Result.Evaluations,8} {m.Result.Played,7} {m.Wall,7:0.00} {m.Cpu,7:0.00} {speedUp,7:0.0}x  {(m.Result.Won ? m.Result.Plan.ToString() : "NOT WON")}"));
