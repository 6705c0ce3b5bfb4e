using System.Diagnostics;
using System.Globalization;
using VaultRun.PhysicsBench;

// Cost of one fixed step (a frame of exactly one step, physics included) and the bytes it allocates; then the same
// scene with extra dynamic boxes against the same scene written on bare Jitter2, in alternating blocks.
//   dotnet run -c Release --project bench/PhysicsBench -- [--boxes N] [--blocks B]
const float Step = 0.02f;
var extraBoxes = 2000;
var blocks = 20;
for (var a = 0; a + 1 < args.Length; a += 2)
{
    var ok = int.TryParse(args[a + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value);
    switch (args[a])
    {
        case "--boxes" when ok && value is >= 0 and <= 20000:
            extraBoxes = value;
            break;
        case "--blocks" when ok && value is >= 2 and <= 1000:
            blocks = value;
            break;
        default:
            Console.Error.WriteLine($"PhysicsBench: unknown option or bad value '{args[a]} {args[a + 1]}'. Use --boxes N (0 to 20000), --blocks B (2 to 1000).");
            return 64;
    }
}

// Warm up on throwaway scenes through every phase, long enough for tiered compilation to settle on optimised code.
for (var round = 0; round < 3; round++)
{
    var warm = new BenchScene();
    warm.World.RunFrames(20, Step);
    warm.Release();
    warm.World.RunFrames(600, Step);
    warm.World.Physics.Jitter.AllowDeactivation = false;
    foreach (var body in warm.Pole.Concat(warm.Ragdoll))
    {
        body.WakeUp();
    }

    warm.World.RunFrames(1000, Step);
    warm.World.Physics.Jitter.AllowDeactivation = true;
    warm.World.RunFrames(300, Step);
    Thread.Sleep(300);
}

var scene = new BenchScene();
var world = scene.World;
world.RunFrames(25, Step);
scene.Release();

Console.WriteLine($"Physics step: 60 static boxes, the game's pole dropped at full length ({scene.Pole.Count} segments) and its ragdoll ({scene.Ragdoll.Count} bodies, cap included), a runner (kinematic, 3 triggers, 2 rays a step) among 10 trigger pieces");
Console.WriteLine("(one fixed step per frame; Jitter single-threaded, deterministic solver order; the ragdoll raises the substeps and solver passes to its tuning's while it moves)");
Measure("falling and tumbling (first 2 s after the drop)", 100);

// Settled but kept awake: the whole pile is solved every step.
world.RunFrames(400, Step);
world.Physics.Jitter.AllowDeactivation = false;
foreach (var body in scene.Pole.Concat(scene.Ragdoll))
{
    body.WakeUp();
}

world.RunFrames(50, Step);
// The game's ragdoll puts itself to rest once it lies still, whatever the world allows; the label says how many stayed awake.
var awake = scene.Pole.Concat(scene.Ragdoll).Count(b => !b.IsSleeping);
Measure($"at rest, kept awake ({awake} of {scene.Pole.Count + scene.Ragdoll.Count} bodies)", 1000);

world.Physics.Jitter.AllowDeactivation = true;
world.RunFrames(200, Step);
var asleep = scene.Pole.Concat(scene.Ragdoll).Count(b => b.IsSleeping);
Measure($"at rest, asleep ({asleep} of {scene.Pole.Count + scene.Ragdoll.Count} bodies)", 1000);

// The same in every run when the simulation is deterministic.
var checksum = 17L;
foreach (var body in scene.Pole.Concat(scene.Ragdoll))
{
    var p = body.Placement.Position;
    var q = body.Placement.Rotation;
    foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
    {
        checksum = checksum * 31 + BitConverter.SingleToInt32Bits(f);
    }
}

Console.WriteLine($"  final state checksum {checksum:X16}; runner trigger entries {scene.TriggerEntries}");

foreach (var boxes in new[] { 0, extraBoxes }.Distinct())
{
    SideBySide.Run(boxes, blocks);
}

return 0;

void Measure(string name, int steps)
{
    var times = new double[steps];
    var jitterBefore = world.Physics.JitterStepTicks;
    var jitterBytesBefore = world.Physics.JitterStepBytes;
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < steps; i++)
    {
        var t0 = Stopwatch.GetTimestamp();
        world.Frame(Step);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    var jitter = (world.Physics.JitterStepTicks - jitterBefore) * 1e6 / Stopwatch.Frequency / steps;
    var jitterBytes = (world.Physics.JitterStepBytes - jitterBytesBefore) / (double)steps;
    Array.Sort(times);
    var median = times[steps / 2];
    var p99 = times[Math.Min(steps - 1, (int)Math.Ceiling(steps * 0.99) - 1)];
    Console.WriteLine($"  {name,-48} median {median,6:F1} µs  p99 {p99,6:F1} µs  {bytes / (double)steps,6:F1} B/step  (Jitter's step: {jitter:F1} µs, {jitterBytes:F1} B; {steps} steps)");
}

