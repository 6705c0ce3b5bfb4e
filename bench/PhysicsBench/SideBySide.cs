/*
 * Takes the two scenes through the same schedule and compares what a step costs in each. Run
 * settles both, measures them with sleep forbidden, then lets them fall asleep and measures again.
 * Advance moves both on between measurements, Measure times them block by block, and Report prints
 * the medians. Both scenes must be advanced by the same number of steps throughout, or the ratio
 * would compare different states.
 */
using System.Diagnostics;

namespace VaultRun.PhysicsBench;

/// <summary>
/// The engine's scene and the same scene on bare Jitter2, stepped in alternating blocks in one process, so that a
/// busy machine slows both alike; prints the medians of the blocks and of their ratios.
/// </summary>
internal static class SideBySide
{
    /// <summary>
    /// BareScene.Frame takes no step length, so the one it uses has to agree with this.
    /// </summary>
    private const float Step = 0.02f;
    private const int StepsPerBlock = 50;

    /// <summary>
    /// At least one block is required, because Median cannot index an empty array.
    /// </summary>
    public static void Run(int extraBoxes, int blocks)
    {
        var engine = new BenchScene(extraBoxes, gameRig: false);
        using var bare = new BareScene(extraBoxes);
        engine.World.RunFrames(25, Step);
        engine.Release();
        for (var i = 0; i < 25; i++)
        {
            bare.Frame();
        }

        bare.Release();
        Advance(engine, bare, 400);

        Console.WriteLine();
        Console.WriteLine($"Engine against bare Jitter2, the plainer rig both can build, {extraBoxes} extra dynamic boxes ({blocks} alternating blocks of {StepsPerBlock} steps; medians)");
        engine.World.Physics.Jitter.AllowDeactivation = false;
        bare.World.AllowDeactivation = false;
        // Sleep is forbidden first; bodies that dozed off during the 400 steps are then woken, so
        // the first measurement covers them too.
        foreach (var body in engine.Dynamic)
        {
            body.WakeUp();
        }

        foreach (var body in bare.Dynamic)
        {
            body.SetActivationState(true);
        }

        Advance(engine, bare, 50);
        var awake = Measure(engine, bare, blocks);
        Report("all awake", awake, 0);

        engine.World.Physics.Jitter.AllowDeactivation = true;
        bare.World.AllowDeactivation = true;
        // Ends once both sides are fully asleep, or after 40 × 25 = 1000 steps (20 s simulated),
        // so a body that will not rest cannot hang the run. The label below reports the counts
        // actually reached.
        for (var i = 0; i < 40 && (engine.Dynamic.Any(b => !b.IsSleeping) || bare.Dynamic.Any(b => b.IsActive)); i++)
        {
            Advance(engine, bare, 25);
        }

        var sleeping = engine.Dynamic.Count(b => b.IsSleeping);
        var bareSleeping = bare.Dynamic.Count(b => !b.IsActive);
        var asleep = Measure(engine, bare, blocks);
        Report($"asleep ({sleeping} bodies; bare {bareSleeping})", asleep, sleeping);
        engine.World.Dispose();
    }

    private static void Advance(BenchScene engine, BareScene bare, int steps)
    {
        engine.World.RunFrames(steps, Step);
        for (var i = 0; i < steps; i++)
        {
            bare.Frame();
        }
    }

    private static Result Measure(BenchScene engine, BareScene bare, int blocks)
    {
        var physics = engine.World.Physics;
        var engineTimes = new double[blocks];
        var bareTimes = new double[blocks];
        var ratios = new double[blocks];
        var jitterTimes = new double[blocks];
        long ourBytes = 0;
        for (var b = 0; b < blocks; b++)
        {
            var jitterBytes = physics.JitterStepBytes;
            var jitterTicks = physics.JitterStepTicks;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            engine.World.RunFrames(StepsPerBlock, Step);
            engineTimes[b] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / StepsPerBlock;
            jitterTimes[b] = (physics.JitterStepTicks - jitterTicks) * 1e6 / Stopwatch.Frequency / StepsPerBlock;
            // Read before the bare block runs, which keeps that block's allocations out. The
            // counter covers the current thread only, and Jitter's own bytes are taken off.
            var ours = GC.GetAllocatedBytesForCurrentThread() - before - (physics.JitterStepBytes - jitterBytes);
            ourBytes += ours;

            var t1 = Stopwatch.GetTimestamp();
            for (var i = 0; i < StepsPerBlock; i++)
            {
                bare.Frame();
            }

            bareTimes[b] = Stopwatch.GetElapsedTime(t1).TotalMicroseconds / StepsPerBlock;
            // Pairing neighbouring blocks cancels a slowdown that hits both: 110/100 and 220/200
            // each give 1.1.
            ratios[b] = engineTimes[b] / bareTimes[b];
        }

        return new Result(Median(engineTimes), Median(bareTimes), Median(ratios), Median(jitterTimes), ourBytes / (double)(blocks * StepsPerBlock));
    }

    private static void Report(string name, Result r, int sleeping)
    {
        var line = $"  {name,-36} engine {r.Engine,8:F1} µs  bare {r.Bare,8:F1} µs  engine/bare {r.Ratio:F3}×  (Jitter's step in the engine {r.JitterInEngine:F1} µs)  our code {r.OurBytesPerStep:F1} B/step";
        if (sleeping > 0)
        {
            // Spreads the engine's excess over its sleeping bodies: 30 µs against 10 µs with 2000
            // asleep gives 0.0100 µs. A count of zero skips the division.
            line += $"  our cost per sleeping body {(r.Engine - r.Bare) / sleeping:F4} µs";
        }

        Console.WriteLine(line);
    }

    private static double Median(double[] values)
    {
        // Sorting a copy leaves the caller's array in block order. An even count averages the
        // middle pair, indices 9 and 10 for 20 blocks.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Times are microseconds per step. Ratio is the median of the block ratios, so it need not
    /// equal Engine / Bare.
    /// </summary>
    private readonly record struct Result(double Engine, double Bare, double Ratio, double JitterInEngine, double OurBytesPerStep);
}
