using System.Diagnostics;
using VaultRun.PhysicsBench;

// Cost of one fixed step (a frame of exactly one step, physics included) and the bytes it allocates.
const float Step = 0.02f;

// Warm up the JIT on a throwaway scene.
var warm = new BenchScene();
warm.World.RunFrames(20, Step);
warm.Release();
warm.World.RunFrames(600, Step);

var scene = new BenchScene();
var world = scene.World;
world.RunFrames(25, Step);
scene.Release();

Console.WriteLine("Physics step: 60 static boxes, a dropped 12-segment jointed pole, an 11-limb ragdoll (one fixed step per frame, single-threaded, 1 substep)");
Measure("falling and tumbling (first 2 s after the drop)", 100);

// Settled but kept awake: the whole pile is solved every step.
world.RunFrames(400, Step);
world.Physics.Jitter.AllowDeactivation = false;
foreach (var body in scene.Pole.Concat(scene.Ragdoll))
{
    body.WakeUp();
}

world.RunFrames(50, Step);
Measure("at rest, all awake", 1000);

world.Physics.Jitter.AllowDeactivation = true;
world.RunFrames(200, Step);
var asleep = scene.Pole.Concat(scene.Ragdoll).Count(b => b.IsSleeping);
Measure($"at rest, asleep ({asleep} of 23 bodies)", 1000);

void Measure(string name, int steps)
{
    var times = new double[steps];
    var jitterBefore = world.Physics.JitterStepTicks;
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < steps; i++)
    {
        var t0 = Stopwatch.GetTimestamp();
        world.Frame(Step);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
    }

    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    var jitter = (world.Physics.JitterStepTicks - jitterBefore) * 1e6 / Stopwatch.Frequency / steps;
    Array.Sort(times);
    var median = times[steps / 2];
    var p99 = times[Math.Min(steps - 1, (int)Math.Ceiling(steps * 0.99) - 1)];
    Console.WriteLine($"  {name,-44} median {median,7:F1} µs   p99 {p99,7:F1} µs   {bytes / (double)steps,8:F1} B/step over {steps} steps (Jitter's step {jitter:F1} µs on average)");
}

