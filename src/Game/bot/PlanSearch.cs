using System.Diagnostics;
using VaultRun.Game.Host;

namespace VaultRun.Game.Bot;

/// <summary>
/// Finds a winning touch plan for a level by playing it headless from the start, again and again: the simulation is
/// deterministic, so a plan always plays out the same. It adds one hold at a time, trying press times before the
/// point where the last attempt ended and a range of hold lengths, and follows the holds that got farthest.
/// </summary>
public sealed class PlanSearch
{
    private readonly LevelSource _levels;
    private readonly BotSettings _settings;
    private int _evaluations;

    public PlanSearch(LevelSource levels, BotSettings? settings = null)
    {
        _levels = levels;
        _settings = settings ?? new BotSettings();
    }

    /// <summary>Plays a plan on a level from a fresh start.</summary>
    public AttemptResult Evaluate(int levelIndex, TouchPlan plan)
    {
        _evaluations++;
        using var game = HeadlessGame.Start(_levels, levelIndex, rethrow: false);
        return game.Play(plan, _settings.MaxFrames);
    }

    public BotResult Solve(int levelIndex)
    {
        var clock = Stopwatch.StartNew();
        _evaluations = 0;
        var start = TouchPlan.StartThen();
        var first = Evaluate(levelIndex, start);
        var best = (Plan: start, Result: first);
        var found = first.Won ? best : Search(levelIndex, new List<TouchSpan>(start.Spans), first, 0, ref best);
        return new BotResult(found.Plan, found.Result, _evaluations, clock.Elapsed);
    }

    private (TouchPlan Plan, AttemptResult Result) Search(int level, List<TouchSpan> prefix, AttemptResult prefixResult, int depth, ref (TouchPlan Plan, AttemptResult Result) best)
    {
        if (depth >= _settings.MaxHolds || _evaluations >= _settings.MaxEvaluations)
        {
            return best;
        }

        var earliest = prefix[^1].Release + 1;
        var latest = prefixResult.EndFrame < 0 ? _settings.MaxFrames : prefixResult.EndFrame;
        var from = Math.Max(earliest, latest - _settings.LookBack);
        var candidates = new List<(TouchSpan Hold, AttemptResult Result)>();
        for (var press = from; press < latest; press += _settings.PressStride)
        {
            foreach (var length in _settings.HoldLengths)
            {
                var hold = new TouchSpan(press, press + length);
                var result = Evaluate(level, Plan(prefix, hold));
                if (result.Won)
                {
                    return Refine(level, prefix, hold, result);
                }

                if (Better(result, best.Result))
                {
                    best = (Plan(prefix, hold), result);
                }

                candidates.Add((hold, result));
                if (_evaluations >= _settings.MaxEvaluations)
                {
                    return best;
                }
            }
        }

        // Follow the holds that got the runner farthest; a hold that changed nothing is not progress.
        var followed = candidates
            .Where(c => c.Result.FurthestZ > prefixResult.FurthestZ + 0.5f)
            .OrderByDescending(c => c.Result.FurthestZ)
            .ThenBy(c => c.Hold.Release - c.Hold.Press)
            .DistinctBy(c => MathF.Round(c.Result.FurthestZ * 2f))
            .Take(_settings.Beam);
        foreach (var (hold, result) in followed)
        {
            var next = new List<TouchSpan>(prefix) { hold };
            var found = Search(level, next, result, depth + 1, ref best);
            if (found.Result.Won)
            {
                return found;
            }
        }

        return best;
    }

    /// <summary>Prefers, around a winning hold, the one that reaches the farthest goal platform.</summary>
    private (TouchPlan Plan, AttemptResult Result) Refine(int level, List<TouchSpan> prefix, TouchSpan hold, AttemptResult won)
    {
        var best = (Plan: Plan(prefix, hold), Result: won);
        for (var dp = -2; dp <= 2; dp++)
        {
            for (var dl = -3; dl <= 3; dl += 1)
            {
                if (dp == 0 && dl == 0)
                {
                    continue;
                }

                var candidate = new TouchSpan(hold.Press + dp, hold.Release + dp + dl);
                if (candidate.Release <= candidate.Press || candidate.Press <= prefix[^1].Release)
                {
                    continue;
                }

                var result = Evaluate(level, Plan(prefix, candidate));
                if (result.Won && result.PlatformHit > best.Result.PlatformHit)
                {
                    best = (Plan(prefix, candidate), result);
                }
            }
        }

        return best;
    }

    private static bool Better(AttemptResult a, AttemptResult b) =>
        (a.Won && !b.Won) || (a.Won == b.Won && a.FurthestZ > b.FurthestZ);

    private static TouchPlan Plan(List<TouchSpan> prefix, TouchSpan hold) => new(prefix.Append(hold).ToArray());
}
