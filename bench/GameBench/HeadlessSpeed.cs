using System.Diagnostics;
using System.Globalization;
using VaultRun.Bench;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.GameBench;

/// <summary>
/// How many times faster than real time the Grand Final fixture plays without a window (its plan, one fixed step per
/// frame), with pose capture skipped as in headless play and, alternating with it, recorded as for drawing, and with
/// Jitter's pair table at the size Jitter gives it (the baseline for the table kept small). Nothing is timed until
/// the speed has settled: tiered compilation swaps in optimised code over the first plays, and timing those measured
/// the compiler rather than the game.
/// </summary>
internal static class HeadlessSpeed
{
    private const int Rounds = 10;

    /// <summary>Plays in a row whose speeds lie within this share of their median count as settled.</summary>
    private const int SettledRun = 5;
    private const double SettledSpread = 0.05;
    private const int MaxWarmup = 60;

    /// <param name="warmupRounds">Rounds to warm up for; 0 warms up until the speed has settled.</param>
    public static void Run(VaultRunGame game, int warmupRounds)
    {
        var levels = BenchFixtures.Load(game);
        var level = BenchFixtures.GrandFinal;
        var (plan, endFrame) = BenchFixtures.Plan(levels, level, out var note);
        if (note is not null)
        {
            Console.WriteLine("headless: " + note);
        }

        var load = LoadAverage.Now();
        var warmup = new List<double>();
        while (warmupRounds > 0 ? warmup.Count < warmupRounds : warmup.Count < MaxWarmup && !Settled(warmup))
        {
            // All three kinds of play are warmed, each is timed later.
            warmup.Add(Play(levels, level, plan, draws: false, fullPairTable: false).Speed);
            Play(levels, level, plan, draws: true, fullPairTable: false);
            Play(levels, level, plan, draws: false, fullPairTable: true);
        }

        var skipped = new List<double>();
        var captured = new List<double>();
        var jitterShare = new List<double>();
        var fullTable = new List<double>();
        var fullTableShare = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (speed, share) = Play(levels, level, plan, draws: false, fullPairTable: false);
            skipped.Add(speed);
            jitterShare.Add(share);
            captured.Add(Play(levels, level, plan, draws: true, fullPairTable: false).Speed);
            (speed, share) = Play(levels, level, plan, draws: false, fullPairTable: true);
            fullTable.Add(speed);
            fullTableShare.Add(share);
        }

        string F(double v) => v.ToString("0", CultureInfo.InvariantCulture);
        var settledAt = Settled(warmup) ? warmup.Count - SettledRun : -1;
        Console.WriteLine($"headless play of the {BenchFixtures.NameOf(level)} fixture ({endFrame} steps to its win), load average {load} before, {LoadAverage.Now()} after");
        Console.WriteLine($"  warm-up: {warmup.Count} rounds (a play of each kind below) until {SettledRun} in a row lay within {SettledSpread * 100:0}% of their median"
            + (settledAt < 0 ? " (NOT SETTLED: the figures below may still move)" : $" (settled after {settledAt} rounds)")
            + "; speeds: " + string.Join(' ', warmup.Select(F)));
        Console.WriteLine($"  {Rounds} alternating rounds after it, medians: {F(Median(skipped))}x real time without pose capture (Jitter2's step {Median(jitterShare) * 100:0.0}% of it); {F(Median(captured))}x with pose capture as for drawing (target: 2000x)");
        Console.WriteLine($"  baseline: {F(Median(fullTable))}x with Jitter's pair table at its own size of {PairTable.JitterSlots} slots (Jitter2's step {Median(fullTableShare) * 100:0.0}%), against {PairTable.CompactSlots} kept");
    }

    /// <summary>Whether the last few speeds agree closely enough that more warm-up would not move the figure.</summary>
    internal static bool Settled(IReadOnlyList<double> speeds)
    {
        if (speeds.Count < SettledRun)
        {
            return false;
        }

        var last = speeds.Skip(speeds.Count - SettledRun).ToList();
        var median = Median(last);
        return last.All(s => Math.Abs(s - median) <= SettledSpread * median);
    }

    private static (double Speed, double JitterShare) Play(VaultRunGame levels, int level, TouchPlan plan, bool draws, bool fullPairTable)
    {
        using var game = levels.StartHeadless(level, rethrow: false, captureLog: false);
        game.World.Rendering.IsDrawn = draws;
        if (fullPairTable && !PairTable.Resize(game.World.Physics.Jitter.DynamicTree, PairTable.JitterSlots))
        {
            throw new InvalidOperationException("This Jitter build keeps its pair table some other way; the baseline cannot be played.");
        }

        var jitterBefore = game.World.Physics.JitterStepTicks;
        var start = Stopwatch.GetTimestamp();
        game.Play(plan);
        var ticks = Stopwatch.GetTimestamp() - start;
        var seconds = game.Frame * game.FrameSeconds;
        return (seconds / (ticks / (double)Stopwatch.Frequency), (game.World.Physics.JitterStepTicks - jitterBefore) / (double)ticks);
    }

    private static double Median(List<double> values)
    {
        // With 10 rounds this averages the sorted values at indexes 4 and 5. An empty list would
        // throw.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
