using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Host;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.Desktop;

// Plays every level with the bot in a real window and reports the cost of each frame: simulation, drawing and total
// (p50, p99, max), bytes allocated per frame, and the time of a scene reload. Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/GameBench
// The bot's plans are found first (headless) and kept in the bench's data folder, so a second run starts at once.
var data = Path.Combine(Path.GetTempPath(), "vaultrun-gamebench");
GameApp.ConfigureApplication(data, null);
Log.WriteToStandardOutput = false;
var levels = new LevelSource();
var count = levels.Current.levels.Length;
Console.WriteLine($"Solving {count} levels headless (cached in {data})...");
var cache = PlanCache.Load();
var unsolved = Enumerable.Range(0, count).Where(i => levels.Current.levels[i] is LevelTemplate t && !cache.TryGet(t, out _)).ToArray();
var found = new BotResult[unsolved.Length];

// Each search plays its own headless worlds, so the levels are searched side by side.
Parallel.For(0, unsolved.Length, k => found[k] = new PlanSearch(levels).Solve(unsolved[k]));
for (var k = 0; k < unsolved.Length; k++)
{
    Console.WriteLine($"  level {unsolved[k] + 1}: {(found[k].Won ? "won" : "NOT WON")} in {found[k].Elapsed.TotalSeconds:0.0} s");
    if (found[k].Won)
    {
        cache.Put((LevelTemplate)levels.Current.levels[unsolved[k]], found[k].Plan);
    }
}

Preferences.SetInt(LevelManager.LevelKey, 0);
var world = GameApp.CreateWorld(levels, new WorldSettings());
var autoplay = new AutoplayDirector(world, levels);
world.Scenes.LoadImmediately(BootScene.BuildIndex);

var sim = new List<double>();
var draw = new List<double>();
var total = new List<double>();
var simBytes = new List<long>();
var drawBytes = new List<long>();
var reloads = new List<double>();
var reloadPending = false;
var reloadActivation = 0.0;
var loads = 0;
world.Scenes.SceneLoaded += (scene, _) =>
{
    if (scene.BuildIndex == GameScene.BuildIndex && loads++ > 0)
    {
        reloadPending = true;
        reloadActivation = world.Scenes.LastActivationMilliseconds;
    }
};

var host = new DesktopHost(new DesktopOptions { StepLocked = true, VSync = false }) { WrapInput = autoplay.WrapInput };
var warmup = 300;
host.FrameCompleted = t =>
{
    if (reloadPending)
    {
        // The frame after an activation runs the new scene's start (the level is instantiated there).
        reloadPending = false;
        reloads.Add(reloadActivation + t.SimulationMilliseconds);
        return;
    }

    if (t.Frame < warmup)
    {
        return;
    }

    sim.Add(t.SimulationMilliseconds);
    draw.Add(t.DrawMilliseconds);
    total.Add(t.SimulationMilliseconds + t.DrawMilliseconds);
    simBytes.Add(t.SimulationAllocatedBytes);
    drawBytes.Add(t.DrawAllocatedBytes);
    if (autoplay.LevelsWon >= count)
    {
        world.Quit();
    }
};

var code = host.Run(world);
if (code != 0)
{
    Console.WriteLine($"The window could not run (exit {code}).");
    return code;
}

static string P(List<double> v, double q) => v.Count == 0 ? "-" : v.Order().ElementAt(Math.Min(v.Count - 1, (int)(q * (v.Count - 1)))).ToString("0.00", CultureInfo.InvariantCulture);

static string Max(List<double> v) => v.Count == 0 ? "-" : v.Max().ToString("0.00", CultureInfo.InvariantCulture);

Console.WriteLine($"Levels won by the bot: {autoplay.LevelsWon} of {count}; frames measured: {total.Count}");
Console.WriteLine($"{"ms per frame",-14} {"p50",8} {"p99",8} {"max",8}");
Console.WriteLine($"{"simulation",-14} {P(sim, 0.5),8} {P(sim, 0.99),8} {Max(sim),8}");
Console.WriteLine($"{"drawing",-14} {P(draw, 0.5),8} {P(draw, 0.99),8} {Max(draw),8}");
Console.WriteLine($"{"total",-14} {P(total, 0.5),8} {P(total, 0.99),8} {Max(total),8}");
var simSteady = simBytes.Count(b => b == 0);
Console.WriteLine($"bytes allocated per frame: simulation p50 {simBytes.Order().ElementAtOrDefault(simBytes.Count / 2)}, frames with none {simSteady * 100.0 / Math.Max(1, simBytes.Count):0.0}%, mean {simBytes.DefaultIfEmpty().Average():0}; drawing max {drawBytes.DefaultIfEmpty().Max()}");
Console.WriteLine($"scene reloads: {reloads.Count}, p50 {P(reloads, 0.5)} ms, max {Max(reloads)} ms");
return 0;
