using System.Globalization;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.GameBench;
using VaultRun.Platform;
using VaultRun.Platform.Desktop;

// Plays the Grand Final fixture headless, then every level with the bot in a real window, and reports the wall time of
// each frame (swap included) split into simulation and drawing, bytes allocated per frame, the time of a scene reload,
// and the game's frames against bare Raylib frames drawing the same picture, in alternating blocks in one window.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/GameBench -- [--msaa 0|4] [--blocks N] [--levels N]
//       [--warmup N] [--bare-shot FILE.png]
// The headless figure plays the Grand Final fixture (bench/Fixtures) after a warm-up until its speed settles
// (--warmup N plays N rounds instead). Each run starts on a data folder of its own, removed at the end, so no run
// races the ghosts of the last; the bot plays the levels' proofs in the window (a level without a current proof is
// searched first, headless).
// --headless-only 1 stops after the headless figure and needs no display.
var msaa = 0;
var headlessOnly = false;
var minimumBlocks = 20;
var levelsToWin = int.MaxValue;
var warmupRounds = 0;
string? bareShotArg = null;
for (var a = 0; a + 1 < args.Length; a += 2)
{
    if (args[a] == "--bare-shot")
    {
        bareShotArg = Path.GetFullPath(args[a + 1]);
        continue;
    }

    var ok = int.TryParse(args[a + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value);
    switch (args[a])
    {
        case "--msaa" when ok && value is 0 or 4:
            msaa = value;
            break;
        case "--blocks" when ok && value is >= 2 and <= 10000:
            minimumBlocks = value;
            break;
        case "--levels" when ok && value >= 1:
            levelsToWin = value;
            break;
        case "--warmup" when ok && value is >= 0 and <= 1000:
            warmupRounds = value;
            break;
        case "--headless-only" when ok && value is 0 or 1:
            headlessOnly = value == 1;
            break;
        default:
            Console.Error.WriteLine($"GameBench: unknown option or bad value '{args[a]} {args[a + 1]}'. Use --msaa 0|4, --blocks N (at least 2), --levels N (stop once the bot has won N levels; all by default), --warmup N (0: until settled), --headless-only 0|1, --bare-shot FILE.png (bare frames 700, 1100 and 1500 as FILE-700.png and so on).");
            return 64;
    }
}

var data = Path.Combine(Path.GetTempPath(), "vaultrun-gamebench-" + Environment.ProcessId);
try
{
    return Run();
}
finally
{
    try
    {
        Directory.Delete(data, recursive: true);
    }
    catch (IOException)
    {
    }
}

int Run()
{
    var opened = VaultRunGame.Open(data);
    var runtime = opened.Runtime;
    runtime.Log.WriteToStandardOutput = false;
    HeadlessSpeed.Run(opened, warmupRounds);
    if (headlessOnly)
    {
        return 0;
    }

    var levels = opened;
    var count = levels.Levels.Current.levels.Length;
    Console.WriteLine($"Taking the {count} levels' plans from their proofs, searching those without a current one headless...");
    var cache = PlanCache.Load(runtime);

    // A level's shipped proof is a plan the bot found and that still wins; only the others are searched now.
    for (var i = 0; i < count; i++)
    {
        if (levels.Levels.Current.levels[i] is LevelTemplate t && LevelProofs.Current(t, runtime)?.TouchPlan() is { } proven)
        {
            cache.Put(t, proven);
        }
    }

    var unsolved = Enumerable.Range(0, count).Where(i => levels.Levels.Current.levels[i] is LevelTemplate t && !cache.TryGet(t, out _)).ToArray();
    var found = new BotResult[unsolved.Length];

    // Each search plays its own headless worlds, so the levels are searched side by side.
    Parallel.For(0, unsolved.Length, k => found[k] = new PlanSearch(levels).Solve(unsolved[k]));
    for (var k = 0; k < unsolved.Length; k++)
    {
        Console.WriteLine($"  level {unsolved[k] + 1}: {(found[k].Won ? "won" : "NOT WON")} in {found[k].Elapsed.TotalSeconds:0.0} s");
        if (found[k].Won)
        {
            cache.Put((LevelTemplate)levels.Levels.Current.levels[unsolved[k]], found[k].Plan);
        }
    }

    runtime.Preferences.SetInt(LevelManager.LevelKey, 0);
    var world = levels.CreateWorld(new WorldSettings());
    var autoplay = new AutoplayDirector(world, levels);
    world.Scenes.LoadImmediately(BootScene.BuildIndex);

    var frame = new List<double>();
    var sim = new List<double>();
    var draw = new List<double>();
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

    var loadBefore = LoadAverage.Now();
    var host = new DesktopHost(new DesktopOptions { StepLocked = true, VSync = false, Msaa = msaa }) { WrapInput = autoplay.WrapInput };
    var warmup = 300;
    var blocks = new BaselineBlocks(world);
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

        frame.Add(t.FrameMilliseconds);
        sim.Add(t.SimulationMilliseconds);
        draw.Add(t.DrawMilliseconds);
        simBytes.Add(t.SimulationAllocatedBytes);
        drawBytes.Add(t.DrawAllocatedBytes);
        if (bareShotArg is not null && t.Frame is 700 or 1100 or 1500)
        {
            blocks.CapturePath = Path.ChangeExtension(bareShotArg, null) + "-" + t.Frame.ToString(CultureInfo.InvariantCulture) + ".png";
        }

        blocks.Add(t);
        if (autoplay.LevelsWon >= Math.Min(count, levelsToWin) && blocks.Count >= minimumBlocks)
        {
            blocks.Dispose();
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

    Console.WriteLine($"GL renderer: {host.Renderer}; MSAA {(msaa == 0 ? "off" : "4x")}; load average {loadBefore} before the window, {LoadAverage.Now()} after (a shared machine: read the ratios of alternating blocks)");
    Console.WriteLine($"Levels won by the bot: {autoplay.LevelsWon} of {count} (levels are played again until the blocks are done); frames measured: {frame.Count}");
    Console.WriteLine($"{"wall ms/frame",-14} {"p50",8} {"p99",8} {"max",8}");
    Console.WriteLine($"{"frame",-14} {P(frame, 0.5),8} {P(frame, 0.99),8} {Max(frame),8}");
    Console.WriteLine($"{"simulation",-14} {P(sim, 0.5),8} {P(sim, 0.99),8} {Max(sim),8}");
    Console.WriteLine($"{"drawing+swap",-14} {P(draw, 0.5),8} {P(draw, 0.99),8} {Max(draw),8}");
    var simSteady = simBytes.Count(b => b == 0);
    Console.WriteLine($"bytes allocated per frame: simulation p50 {simBytes.Order().ElementAtOrDefault(simBytes.Count / 2)}, frames with none {simSteady * 100.0 / Math.Max(1, simBytes.Count):0.0}%, mean {simBytes.DefaultIfEmpty().Average():0}; drawing max {drawBytes.DefaultIfEmpty().Max()}");
    Console.WriteLine($"scene reloads: {reloads.Count}, p50 {P(reloads, 0.5)} ms, max {Max(reloads)} ms");
    blocks.Report(Console.Out);
    return 0;
}
