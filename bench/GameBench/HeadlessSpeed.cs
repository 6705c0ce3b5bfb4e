/*
 * Measures headless play speed on one level under three settings and prints the medians. Run first
 * plays each level that has a cached plan, untimed, to find the winning run with the most frames.
 * It then plays that level in every round once per setting, so a change in machine load falls on
 * all three. The private Play starts a fresh game each time, applies the settings before the clock
 * starts, and returns the speed together with the share of time spent in Jitter's step.
 */
using System.Diagnostics;
using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Host;
using VaultRun.Platform.Physics;

namespace VaultRun.GameBench;

/// <summary>
/// How many times faster than real time the longest level plays without a window (the bot's kept plan, one fixed
/// step per frame), with pose capture skipped as in headless play and, alternating with it, recorded as for drawing,
/// and with Jitter's pair table at the size Jitter gives it (the baseline for the table kept small).
/// </summary>
internal static class HeadlessSpeed
{
    private const int Rounds = 10;

    public static void Run(LevelSource levels, PlanCache cache)
    {
        var longest = -1;
        // Length is judged by the frames actually played, and a level must beat this strictly, so
        // the first of two equally long levels is kept.
        var longestFrames = 0;
        TouchPlan? plan = null;
        for (var i = 0; i < levels.Current.levels.Length; i++)
        {
            // A plan is only looked up here, not searched for, so a level without a cached one
            // drops out of the choice.
            if (levels.Current.levels[i] is not LevelTemplate t || !cache.TryGet(t, out var p))
            {
                continue;
            }

            using var game = HeadlessGame.Start(levels, i, rethrow: false, captureLog: false);
            var result = game.Play(p);
            if (result.Won && game.Frame > longestFrames)
            {
                (longest, longestFrames, plan) = (i, game.Frame, p);
            }
        }

        if (plan is null)
        {
            Console.WriteLine("headless: no level has a winning plan to play");
            return;
        }

        var skipped = new List<double>();
        var captured = new List<double>();
        var jitterShare = new List<double>();
        var fullTable = new List<double>();
        var fullTableShare = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (speed, share) = Play(levels, longest, plan, draws: false, fullPairTable: false);
            skipped.Add(speed);
            jitterShare.Add(share);
            // Only the speed is kept here; the Jitter share is reported just for the two settings
            // without pose capture.
            captured.Add(Play(levels, longest, plan, draws: true, fullPairTable: false).Speed);
            (speed, share) = Play(levels, longest, plan, draws: false, fullPairTable: true);
            fullTable.Add(speed);
            fullTableShare.Add(share);
        }

        string F(double v) => v.ToString("0", CultureInfo.InvariantCulture);
        Console.WriteLine($"headless play of the longest level (level {longest + 1}, {longestFrames} steps), {Rounds} alternating rounds, medians:");
        Console.WriteLine($"  {F(Median(skipped))}x real time without pose capture (Jitter2's step {Median(jitterShare) * 100:0.0}% of it); {F(Median(captured))}x with pose capture as for drawing (target: 600x)");
        Console.WriteLine($"  baseline: {F(Median(fullTable))}x with Jitter's pair table at its own size of {PairTable.JitterSlots} slots (Jitter2's step {Median(fullTableShare) * 100:0.0}%), against {PairTable.CompactSlots} kept");
    }

    private static (double Speed, double JitterShare) Play(LevelSource levels, int level, TouchPlan plan, bool draws, bool fullPairTable)
    {
        using var game = HeadlessGame.Start(levels, level, rethrow: false, captureLog: false);
        game.World.Rendering.IsDrawn = draws;
        // The resize comes before the clock starts, so its cost stays out of the figure. If it
        // fails the run stops, since the baseline would otherwise repeat the small table under the
        // wrong label.
        if (fullPairTable && !PairTable.Resize(game.World.Physics.Jitter.DynamicTree, PairTable.JitterSlots))
        {
            throw new InvalidOperationException("This Jitter build keeps its pair table some other way; the baseline cannot be played.");
        }

        // The counter is read before and after the play, so the share covers this play alone.
        var jitterBefore = game.World.Physics.JitterStepTicks;
        var start = Stopwatch.GetTimestamp();
        game.Play(plan);
        var ticks = Stopwatch.GetTimestamp() - start;
        var seconds = game.Frame * game.FrameSeconds;
        // Simulated seconds over wall seconds: 3000 frames of 0.02 s are 60 s of play, and
        // finishing them in 0.1 s gives 600x.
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
