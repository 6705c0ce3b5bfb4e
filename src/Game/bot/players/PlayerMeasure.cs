using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// Measures the two modelled players on a level: the practised player's win rate over seeded open-loop tries around
/// the best spots, and the first-time player's mean attempts to a first win over many seeded sequences of attempts,
/// each played in the loop on the real level.
/// </summary>
public static class PlayerMeasure
{
    // Simulated first-time players played before looking whether most hit the cap.
    private const int Batch = 50;

    /// <summary>The best spots a practised player knows: the proof's plan.</summary>
    public static TouchPlan BestSpots(LevelProof proof)
    {
        ArgumentNullException.ThrowIfNull(proof);
        return proof.TouchPlan() ?? throw new ArgumentException("The proof holds no valid plan.", nameof(proof));
    }

    public static PlayerFigures Measure(AttemptPool pool, int level, TouchPlan bestSpots, PlayerTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(tuning);
        var random = new Random(SeedOf(tuning.Seed, level, -1));
        var sd = tuning.Practised.EdgeSdMs / Forgiveness.StepMs;
        var plans = Enumerable.Range(0, tuning.Samples).Select(_ => Practised(bestSpots, sd, random)).ToList();
        var wins = pool.CountWins(level, plans);

        var course = Course.Of(pool.Game.Levels, level, tuning.Moves);
        var attempts = FirstTimeSequences(pool, level, course, tuning);
        return new PlayerFigures
        {
            Model = tuning.Digest(),
            Seed = tuning.Seed,
            PractisedWinRate = wins / (double)tuning.Samples,
            PractisedSamples = tuning.Samples,
            FirstTimeAttempts = Mean(attempts, tuning.AttemptCap),
            FirstTimeFirstTry = attempts.Count(a => a == 1) / (double)attempts.Length,
            FirstTimeSequences = attempts.Length,
            FirstTimeCapped = attempts.Count(a => a > tuning.AttemptCap),
            AttemptCap = tuning.AttemptCap,
        };
    }

    /// <summary>
    /// Each first-time player's attempts to its first win, or the cap plus one when it had not won by then; one player
    /// per core at a time, each with its own seed, so the result does not depend on the cores. Played a batch at a
    /// time: once most players of the batches so far hit the cap, the mean is a lower bound whatever comes next,
    /// and the rest are not played.
    /// </summary>
    public static int[] FirstTimeSequences(AttemptPool pool, int level, Course course, PlayerTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(tuning);
        var attempts = new int[tuning.Sequences];
        var options = new ParallelOptions { MaxDegreeOfParallelism = pool.Workers };
        var played = 0;
        while (played < attempts.Length)
        {
            var from = played;
            var to = Math.Min(attempts.Length, from + Batch);
            Parallel.For(from, to, options, k => attempts[k] = Sequence(pool, level, course, tuning, k));
            played = to;
            if (attempts.Take(played).Count(a => a > tuning.AttemptCap) * 2 > played)
            {
                break;
            }
        }

        return attempts[..played];
    }

    private static int Sequence(AttemptPool pool, int level, Course course, PlayerTuning tuning, int k)
    {
        var player = new FirstTimePlayer(course, tuning.FirstTime, new Random(SeedOf(tuning.Seed, level, k)));
        var n = 1;
        for (; n <= tuning.AttemptCap; n++)
        {
            if (pool.Play(level, player.Next(), stopAtCrash: true).Won)
            {
                break;
            }

            player.Learn(false);
        }

        return n;
    }

    /// <summary>The counted attempts: a player that never won within the cap counts as the cap.</summary>
    public static double Mean(IEnumerable<int> attempts, int cap) => attempts.Average(a => (double)Math.Min(a, cap));

    /// <summary>One practised try: each edge after the start tap off its best spot by a normal error, each hold kept in order.</summary>
    public static TouchPlan Practised(TouchPlan best, double sdSteps, Random random)
    {
        ArgumentNullException.ThrowIfNull(best);
        ArgumentNullException.ThrowIfNull(random);
        var spans = new TouchSpan[best.Spans.Count];
        spans[0] = best.Spans[0];
        for (var i = 1; i < spans.Length; i++)
        {
            var press = best.Spans[i].Press + (int)Math.Round(sdSteps * Gauss.Next(random));
            var release = best.Spans[i].Release + (int)Math.Round(sdSteps * Gauss.Next(random));
            press = Math.Max(press, spans[i - 1].Release + 1);
            release = Math.Max(release, press + 1);
            spans[i] = new TouchSpan(press, release);
        }

        return new TouchPlan(spans);
    }

    /// <summary>A sequence's seed from the model's, the level and its number. Not HashCode, which differs between processes.</summary>
    public static int SeedOf(int seed, int level, int sequence) => unchecked((seed * 1_000_003) ^ (level * 92_821) ^ (sequence * 7_919) ^ 0x2f6b1d3);
}
