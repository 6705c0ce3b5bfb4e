using System.Diagnostics;
using VaultRun.Game.Host;

namespace VaultRun.Game.Bot;

/// <summary>
/// Finds a winning touch plan for a level by playing it headless from the start, again and again: the simulation is
/// deterministic, so a plan always plays out the same. It adds one hold at a time: it plays the plan so far to see
/// where the runner ends, tries holds pressed while the runner was running before that point, keeps those after
/// which the runner is running again, and follows a few of them further. Once a plan wins it tries for a farther goal
/// platform, then moves each hold to the middle of the frames that still win, so the plan leaves room for a human hand.
/// </summary>
public sealed class PlanSearch
{
    /// <summary>
    /// How many candidate holds are played side by side at a time: sixteen presses of fifteen lengths, so the longest
    /// hold of each press, played first, keeps the cores busy too. A constant, so the count does not depend on the cores.
    /// </summary>
    private const int Batch = 240;

    private readonly LevelSource _levels;
    private readonly BotSettings _settings;
    private readonly AttemptPool? _sharedPool;
    private AttemptPool _pool = null!;
    private int _evaluations;

    /// <summary>A search on its own attempt pool (<paramref name="workers"/> at once, every core by default), or on a shared one.</summary>
    public PlanSearch(LevelSource levels, BotSettings? settings = null, AttemptPool? pool = null, int? workers = null)
    {
        _levels = levels;
        _settings = settings ?? new BotSettings();
        _sharedPool = pool;
        Workers = workers;
    }

    /// <summary>How many attempts run at once on a pool of the search's own.</summary>
    public int? Workers { get; }

    /// <summary>Reported as the search goes: the attempts counted so far, for progress on screen and in the log.</summary>
    public Action<int>? Progress { get; init; }

    /// <summary>Plays a plan on a level from the start, to its end.</summary>
    public AttemptResult Evaluate(int levelIndex, TouchPlan plan, List<Player.State>? states = null, Func<HeadlessGame, bool>? stopWhen = null)
    {
        if (_sharedPool is null && _pool is null)
        {
            using var own = new AttemptPool(_levels, _settings.MaxFrames, 1);
            return own.Play(levelIndex, plan, stopWhen, states);
        }

        Count(1);
        return _pool.Play(levelIndex, plan, stopWhen, states);
    }

    /// <summary>Plays the plans side by side; results in the plans' order. Counted as if played one after another.</summary>
    private AttemptResult[] EvaluateAll(int level, IReadOnlyList<TouchPlan> plans, Func<TouchPlan, Func<HeadlessGame, bool>?>? stopWhen = null)
    {
        Count(plans.Count);
        return _pool.PlayAll(level, plans, stopWhen);
    }

    private void Count(int attempts)
    {
        _evaluations += attempts;
        Progress?.Invoke(_evaluations);
    }

    public BotResult Solve(int levelIndex)
    {
        var own = _sharedPool is null ? new AttemptPool(_levels, _settings.MaxFrames, Workers) : null;
        _pool = _sharedPool ?? own!;
        try
        {
            return SolveOn(levelIndex);
        }
        finally
        {
            own?.Dispose();
            _pool = null!;
        }
    }

    private BotResult SolveOn(int levelIndex)
    {
        var played = _pool.Attempts;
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

        var nearer = best;
        if (best.Result.Won)
        {
            best = ReachFarther(levelIndex, best);
        }

        var others = new List<TouchPlan>();
        if (best.Result.Won && _settings.CentreShift > 0)
        {
            // A nearer finish may leave more room than the farthest: kept as well, for the designer's report.
            if (nearer.Result.Won && nearer.Result.PlatformHit < best.Result.PlatformHit)
            {
                others.Add(Centre(levelIndex, nearer).Plan);
            }

            best = Centre(levelIndex, best);
        }

        return new BotResult(best.Plan, best.Result, _evaluations, clock.Elapsed) { OtherWins = others, Played = _pool.Attempts - played };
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
        var candidates = new List<TouchSpan>();
        for (var press = from; press < end; press += _settings.PressStride)
        {
            // A press is seen one step later; it only plants while the runner runs.
            if (press + 1 >= prefixStates.Count || prefixStates[press + 1] != Player.State.Running)
            {
                continue;
            }

            foreach (var length in _settings.HoldLengths)
            {
                candidates.Add(new TouchSpan(press, press + length));
            }
        }

        // Played a batch at a time side by side, then read in order: the first winner in order is taken, whatever the
        // number of workers, so the same level always gives the same plan.
        for (var at = 0; at < candidates.Count; at += Batch)
        {
            var batch = candidates.Skip(at).Take(Math.Min(Batch, _settings.MaxEvaluations - _evaluations)).ToList();
            if (batch.Count == 0)
            {
                return best;
            }

            var results = EvaluateHolds(level, prefix, batch, passZ);
            for (var i = 0; i < batch.Count; i++)
            {
                if (results[i].Won)
                {
                    return Refine(level, prefix, batch[i], results[i]);
                }

                if (results[i].StoppedEarly)
                {
                    survivors.Add(batch[i]);
                }
            }

            if (_evaluations >= _settings.MaxEvaluations)
            {
                return best;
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

    /// <summary>
    /// Plays candidate holds after the prefix, each stopped once the runner runs again past <paramref name="passZ"/>.
    /// The longest hold of each press is played first: when it ended the level while still held, every shorter hold
    /// of that press released after that end would play out the same, so it is given that result instead of played.
    /// </summary>
    private AttemptResult[] EvaluateHolds(int level, List<TouchSpan> prefix, List<TouchSpan> holds, float passZ)
    {
        Func<HeadlessGame, bool> Survived(TouchPlan plan)
        {
            var release = plan.Spans[^1].Release;
            return g => g.Frame >= release + _settings.SurviveFrames && g.Runner.CurrentState == Player.State.Running && g.Runner.Position().Z > passZ;
        }

        Count(holds.Count);
        var longest = holds.Select((h, i) => (h, i)).GroupBy(x => x.h.Press).Select(g => g.MaxBy(x => x.h.Release).i).ToList();
        var first = _pool.PlayAll(level, longest.Select(i => Plan(prefix, holds[i])).ToList(), Survived);
        var results = new AttemptResult?[holds.Count];
        var byPress = new Dictionary<int, AttemptResult>();
        for (var k = 0; k < longest.Count; k++)
        {
            results[longest[k]] = first[k];
            byPress[holds[longest[k]].Press] = first[k];
        }

        var rest = new List<int>();
        for (var i = 0; i < holds.Count; i++)
        {
            if (results[i] is not null)
            {
                continue;
            }

            // Two frames of margin: a touch is seen on the step after the frame that samples it.
            var known = byPress[holds[i].Press];
            if (known.EndFrame >= 0 && !known.StoppedEarly && holds[i].Release > known.EndFrame + 2)
            {
                results[i] = known;
            }
            else
            {
                rest.Add(i);
            }
        }

        var played = _pool.PlayAll(level, rest.Select(i => Plan(prefix, holds[i])).ToList(), Survived);
        for (var k = 0; k < rest.Count; k++)
        {
            results[rest[k]] = played[k];
        }

        return results.Select(r => r!).ToArray();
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
        var candidates = new List<TouchPlan>();
        for (var dp = -3; dp <= 3; dp += 3)
        {
            foreach (var dl in new[] { -8, -4, 0, 4, 8, 16 })
            {
                var candidate = new TouchSpan(hold.Press + dp, hold.Release + dp + dl);
                if ((dp != 0 || dl != 0) && candidate.Release > candidate.Press && candidate.Press > prefix[^1].Release)
                {
                    candidates.Add(Plan(prefix, candidate));
                }
            }
        }

        var results = EvaluateAll(level, candidates);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (results[i].Won && results[i].PlatformHit > best.Result.PlatformHit)
            {
                best = (candidates[i], results[i]);
            }
        }

        return best;
    }

    /// <summary>
    /// For a goal of several platforms, tries one more hold near the end of a winning plan (the last hold let go
    /// before it): a last vault, or a plant on a far platform, may reach a better one. Keeps the farthest finish.
    /// </summary>
    private (TouchPlan Plan, AttemptResult Result) ReachFarther(int level, (TouchPlan Plan, AttemptResult Result) won)
    {
        var platforms = (_levels.Current.levels[level] as LevelTemplate)?.Data.Goal.Platforms.Count ?? 1;
        var best = won;
        var spans = won.Plan.Spans;
        var last = spans[^1];
        var end = won.Result.EndFrame;
        for (var press = Math.Max(last.Press + 2, end - _settings.LookBack); press < end && best.Result.PlatformHit < platforms - 1; press += 2)
        {
            var clipped = spans.Take(spans.Count - 1).Append(new TouchSpan(last.Press, Math.Min(last.Release, press - 1))).ToList();
            var plans = _settings.HoldLengths.Select(length => Plan(clipped, new TouchSpan(press, press + length))).ToList();
            var results = EvaluateAll(level, plans);
            for (var i = 0; i < plans.Count; i++)
            {
                if (results[i].Won && results[i].PlatformHit > best.Result.PlatformHit)
                {
                    best = (plans[i], results[i]);
                }
            }

            if (_evaluations >= _settings.MaxEvaluations)
            {
                return best;
            }
        }

        return best;
    }

    /// <summary>
    /// Moves each hold, in order, to the middle of the frames around it that still win as well: the search takes the
    /// first press that works, which sits at the edge of its window, where a player a frame early would lose.
    /// The hold is moved as a whole (when), then its release (how long), then its press.
    /// </summary>
    private (TouchPlan Plan, AttemptResult Result) Centre(int level, (TouchPlan Plan, AttemptResult Result) won)
    {
        var spans = won.Plan.Spans.ToArray();
        for (var i = 1; i < spans.Length; i++)
        {
            foreach (var (movePress, moveRelease) in new[] { (true, true), (false, true), (true, false) })
            {
                TouchSpan Shifted(int d) => new(spans[i].Press + (movePress ? d : 0), spans[i].Release + (moveRelease ? d : 0));
                bool Valid(TouchSpan s) => s.Release > s.Press && s.Press > spans[i - 1].Release && (i + 1 >= spans.Length || s.Release < spans[i + 1].Press);

                // Every shift either way is played at once; the margins are the unbroken runs of wins from the hold out.
                var shifts = Enumerable.Range(1, _settings.CentreShift).SelectMany(k => new[] { -k, k }).Where(d => Valid(Shifted(d))).ToList();
                var results = EvaluateAll(level, shifts.Select(d => With(spans, i, Shifted(d))).ToList());
                bool Holds(int d)
                {
                    var at = shifts.IndexOf(d);
                    return at >= 0 && results[at].Won && results[at].PlatformHit >= won.Result.PlatformHit;
                }

                var early = 0;
                while (early < _settings.CentreShift && Holds(-(early + 1)))
                {
                    early++;
                }

                var late = 0;
                while (late < _settings.CentreShift && Holds(late + 1))
                {
                    late++;
                }

                var middle = (late - early) / 2;
                if (middle != 0)
                {
                    spans[i] = Shifted(middle);
                }
            }
        }

        var centred = new TouchPlan(spans);
        var result = Evaluate(level, centred);
        return result.Won && result.PlatformHit >= won.Result.PlatformHit ? (centred, result) : won;
    }

    private static TouchPlan With(TouchSpan[] spans, int index, TouchSpan span)
    {
        var copy = (TouchSpan[])spans.Clone();
        copy[index] = span;
        return new TouchPlan(copy);
    }

    private static TouchPlan Plan(List<TouchSpan> prefix, TouchSpan hold) => new(prefix.Append(hold).ToArray());
}
