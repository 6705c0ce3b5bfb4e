using System.Diagnostics;
using VaultRun.Game.Host;

namespace VaultRun.Game.Bot;

/// <summary>
/// Finds a winning touch plan for a level by playing it headless from the start, again and again: the simulation is
/// deterministic, so a plan always plays out the same. It adds one hold at a time: it plays the plan so far to see
/// where the runner ends, tries holds pressed while the runner was running before that point, keeps those after
/// which the runner is running again, and follows a few of them further.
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

    /// <summary>Plays a plan on a level from a fresh start, to its end.</summary>
    public AttemptResult Evaluate(int levelIndex, TouchPlan plan, List<Player.State>? states = null, Func<HeadlessGame, bool>? stopWhen = null)
    {
        _evaluations++;
        using var game = HeadlessGame.Start(_levels, levelIndex, rethrow: false);
        return game.Play(plan, _settings.MaxFrames, stopWhen, states);
    }

    public BotResult Solve(int levelIndex)
    {
        var clock = Stopwatch.StartNew();
        _evaluations = 0;
        var start = new List<TouchSpan>(TouchPlan.StartThen().Spans);
        var states = new List<Player.State>();
        var first = Evaluate(levelIndex, new TouchPlan(start), states);
        var best = (Plan: new TouchPlan(start), Result: first);
        if (!first.Won)
        {
            best = Search(levelIndex, start, first, states, 0, best);
        }

        return new BotResult(best.Plan, best.Result, _evaluations, clock.Elapsed);
    }

    private (TouchPlan Plan, AttemptResult Result) Search(int level, List<TouchSpan> prefix, AttemptResult prefixResult, List<Player.State> prefixStates, int depth, (TouchPlan Plan, AttemptResult Result) best)
    {
        if (depth >= _settings.MaxHolds || _evaluations >= _settings.MaxEvaluations)
        {
            return best;
        }

        var earliest = prefix[^1].Release + 1;
        var end = prefixResult.EndFrame < 0 ? prefixStates.Count : prefixResult.EndFrame;
        var from = Math.Max(earliest, end - _settings.LookBack);
        var survivors = new List<TouchSpan>();

        // Past the obstacle means past the point where the plan so far came to its end.
        var passZ = prefixResult.FurthestZ + 1f;
        for (var press = from; press < end; press += _settings.PressStride)
        {
            // A press is seen one step later; it only plants while the runner runs.
            if (press + 1 >= prefixStates.Count || prefixStates[press + 1] != Player.State.Running)
            {
                continue;
            }

            foreach (var length in _settings.HoldLengths)
            {
                var hold = new TouchSpan(press, press + length);
                var release = hold.Release;
                var result = Evaluate(level, Plan(prefix, hold), null, g => g.Frame >= release + _settings.SurviveFrames && g.Runner.CurrentState == Player.State.Running && g.Runner.Position().Z > passZ);
                if (result.Won)
                {
                    return Refine(level, prefix, hold, result);
                }

                if (result.StoppedEarly)
                {
                    survivors.Add(hold);
                }

                if (_evaluations >= _settings.MaxEvaluations)
                {
                    return best;
                }
            }
        }

        // Follow a spread of the holds that got past the obstacle: early and late presses, short and long holds.
        foreach (var hold in Spread(survivors, _settings.Beam))
        {
            var next = new List<TouchSpan>(prefix) { hold };
            var states = new List<Player.State>();
            var result = Evaluate(level, new TouchPlan(next), states);
            if (result.Won)
            {
                return Refine(level, prefix, hold, result);
            }

            if (result.FurthestZ > best.Result.FurthestZ)
            {
                best = (new TouchPlan(next), result);
            }

            var found = Search(level, next, result, states, depth + 1, best);
            if (found.Result.Won)
            {
                return found;
            }

            best = found.Result.FurthestZ > best.Result.FurthestZ ? found : best;
        }

        return best;
    }

    private static IEnumerable<TouchSpan> Spread(List<TouchSpan> holds, int count)
    {
        if (holds.Count <= count)
        {
            return holds;
        }

        var ordered = holds.OrderBy(h => h.Press).ThenBy(h => h.Release - h.Press).ToList();
        var picked = new List<TouchSpan>();
        for (var i = 0; i < count; i++)
        {
            // The middle first: it has the most room on either side.
            var t = count == 1 ? 0.5 : new[] { 0.5, 0.2, 0.8, 0.35, 0.65, 0.05, 0.95 }[i % 7];
            var hold = ordered[(int)Math.Round(t * (ordered.Count - 1))];
            if (!picked.Contains(hold))
            {
                picked.Add(hold);
            }
        }

        return picked;
    }

    /// <summary>Prefers, around a winning hold, the one that reaches the farthest goal platform.</summary>
    private (TouchPlan Plan, AttemptResult Result) Refine(int level, List<TouchSpan> prefix, TouchSpan hold, AttemptResult won)
    {
        var best = (Plan: Plan(prefix, hold), Result: won);
        for (var dp = -3; dp <= 3; dp += 3)
        {
            foreach (var dl in new[] { -8, -4, 0, 4, 8, 16 })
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

    private static TouchPlan Plan(List<TouchSpan> prefix, TouchSpan hold) => new(prefix.Append(hold).ToArray());
}
