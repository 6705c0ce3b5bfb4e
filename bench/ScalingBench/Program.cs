using System.Diagnostics;
using System.Globalization;
using VaultRun.Bench;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.GameBench;
using VaultRun.Platform;
using VaultRun.ScalingBench;

// The Grand Final fixture's plan played headless with its obstacles ×1, ×4 and ×16 (the copies beside the track,
// where the runner never meets them), by the physics as it is and, in the same process, as it was: moving obstacles
// as static colliders moved every step, every pair of shapes kept in the broad phase and every trigger asking the
// tree on every step.
// Usage: ScalingBench [--stacked] [timed rounds]   (default 15, after a warm-up of as many; --stacked puts the copies
// on the originals instead of beside the track)
var stacked = args.Contains("--stacked");
var numbers = args.Where(a => a != "--stacked").ToArray();
var rounds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 15;
var data = Path.Combine(Path.GetTempPath(), "vaultrun-scalingbench-" + Environment.ProcessId);
var levels = BenchFixtures.Load(VaultRunGame.Open(data));
var index = BenchFixtures.GrandFinal;
var level = ((LevelTemplate)levels.Levels.Current.levels[index]).Data;
var (plan, endFrame) = BenchFixtures.Plan(levels, index, out var note);
if (note is not null)
{
    Console.WriteLine(note);
}

int[] scales = { 1, 4, 16 };
var costs = new Dictionary<(int Scale, bool Before), List<Play>>();
foreach (var scale in scales)
{
    costs[(scale, true)] = new List<Play>();
    costs[(scale, false)] = new List<Play>();
}

var load = LoadAverage.Now();
var changed = new List<string>();
for (var round = -rounds; round < rounds; round++)
{
    foreach (var scale in scales)
    {
        foreach (var before in new[] { true, false })
        {
            var play = PlayOnce(scale, before);
            if (!play.Won || play.EndFrame != endFrame)
            {
                changed.Add($"x{scale} {(before ? "before" : "now")}: {(play.Won ? "won" : "not won")} at step {play.EndFrame}");
            }

            // The first half warms up: tiered compilation settles before anything counts.
            if (round >= 0)
            {
                costs[(scale, before)].Add(play);
            }
        }
    }
}

string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);
double Cost(int scale, bool before) => Median(costs[(scale, before)].Select(p => p.MicrosPerFrame));
double Jitter(int scale, bool before) => Median(costs[(scale, before)].Select(p => p.JitterMicrosPerFrame));
double Speed(int scale, bool before) => Median(costs[(scale, before)].Select(p => p.Speed));

Console.WriteLine($"Obstacles scaled on the {BenchFixtures.NameOf(index)} fixture ({level.Obstacles.Count} obstacles, {level.Obstacles.Count(o => o.Rise > 0f)} moving; {endFrame} steps to its win), copies {(stacked ? "stacked on the originals" : "beside the track")}, load average {load} before, {LoadAverage.Now()} after");
Console.WriteLine($"  {rounds} warm-up rounds, then {rounds} timed rounds alternating every case; medians, microseconds a frame (Jitter2's step + ours)");
Console.WriteLine($"  {"obstacles",-12} {"before",-22} {"now",-22} now/before");
foreach (var scale in scales)
{
    string Cell(bool before) => $"{F(Cost(scale, before))} ({F(Jitter(scale, before))} + {F(Cost(scale, before) - Jitter(scale, before))})";
    Console.WriteLine($"  {"x" + scale + " (" + scale * level.Obstacles.Count + ")",-12} {Cell(true),-22} {Cell(false),-22} {F(Cost(scale, false) / Cost(scale, true), "0.00")}");
}

Console.WriteLine($"  x16 against x1: before {F(Cost(16, true) / Cost(1, true), "0.00")}x, now {F(Cost(16, false) / Cost(1, false), "0.00")}x (target: at most 2.5x); x1 now against before: {F(Cost(1, false) / Cost(1, true), "0.00")}x (target: at most 1)");
Console.WriteLine($"  headless speed of the fixture as shipped (x1): now {F(Speed(1, false), "0")}x real time, before {F(Speed(1, true), "0")}x (target: at least 2000x)");
if (changed.Count > 0)
{
    Console.WriteLine($"  OUTCOME CHANGED from the plan's win at step {endFrame}: " + string.Join("; ", changed.Distinct()));
}

try
{
    Directory.Delete(data, recursive: true);
}
catch (IOException)
{
}

return changed.Count > 0 ? 1 : 0;

Play PlayOnce(int scale, bool before)
{
    using var game = levels.StartHeadless(index, rethrow: false, captureLog: false);
    if (before)
    {
        // Every pair into the broad phase, as Jitter keeps them by itself, and every trigger asking the tree.
        game.World.Physics.Jitter.DynamicTree.Filter = Jitter2.World.DefaultDynamicTreeFilter;
        game.World.Physics.QueriesEveryTrigger = true;
    }

    var scaler = game.World.CreateObject("Obstacle scaler").AddComponent<ObstacleScaler>();
    scaler.Level = level;
    scaler.Copies = scale;
    scaler.StaticMovers = before;
    scaler.Stacked = stacked;
    var jitterBefore = game.World.Physics.JitterStepTicks;
    var start = Stopwatch.GetTimestamp();
    var result = game.Play(plan);
    var ticks = Stopwatch.GetTimestamp() - start;
    var perFrame = 1e6 / Stopwatch.Frequency / game.Frame;
    return new Play(result.Won, result.EndFrame, ticks * perFrame, (game.World.Physics.JitterStepTicks - jitterBefore) * perFrame,
        game.Frame * game.FrameSeconds / (ticks / (double)Stopwatch.Frequency));
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

internal readonly record struct Play(bool Won, int EndFrame, double MicrosPerFrame, double JitterMicrosPerFrame, double Speed);
