using System.Diagnostics;
using VaultRun.Game.Headless;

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

    private readonly VaultRunGame _game;
    private readonly BotSettings _settings;
    private readonly AttemptPool? _sharedPool;
    private AttemptPool _pool = null!;
    private readonly object _countGate = new();
    private int _evaluations;

    /// <summary>A search on its own attempt pool (<paramref name="workers"/> at once, every core by default), or on a shared one.</summary>
    public PlanSearch(VaultRunGame game, BotSettings? settings = null, AttemptPool? pool = null, int? workers = null)
    {
        _game = game;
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
            using var own = new AttemptPool(_game, _settings.MaxFrames, 1);
            return own.Play(levelIndex, plan, stopWhen, states);
        }

        Count(1);
        return _pool.Play(levelIndex, plan, stopWhen, states);
    }

    /// <summary>Plays the plans side by side; results in the plans' order. Counted as if played one after another.</summary>
    private AttemptResult[] EvaluateAll(int level, List<TouchPlan> plans, Func<TouchPlan, Func<HeadlessGame, bool>?>? stopWhen = null)
    {
        Count(plans.Count);
        return _pool.PlayAll(level, plans, stopWhen);
    }

    private void Count(int attempts)
    {
        // Counted from two threads at once while two plans are centred side by side.
        lock (_countGate)
        {
            _evaluations += attempts;
            Progress?.Invoke(_evaluations);
        }
    }

    public BotResult Solve(int levelIndex)
    {
        var own = _sharedPool is null ? new AttemptPool(_game, _settings.MaxFrames, Workers) : null;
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
        var played = _pool.AttemptsOf(levelIndex);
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
            // The two are independent, so they share the workers: one fills the cores while the other waits on its slowest attempt.
            var farthest = best;
            if (nearer.Result.Won && nearer.Result.PlatformHit < best.Result.PlatformHit)
            {
                var centredNearer = farthest;
                var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(2, _pool.Workers) };
                Parallel.Invoke(options, () => centredNearer = Centre(levelIndex, nearer), () => farthest = Centre(levelIndex, farthest));
                others.Add(centredNearer.Plan);
            }
            else
            {
                farthest = Centre(levelIndex, farthest);
            }

            best = farthest;
        }

        return new BotResult(best.Plan, best.Result, _evaluations, clock.Elapsed) { OtherWins = others, Played = _pool.AttemptsOf(levelIndex) - played };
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

        // Cut into batches counted as before, then read in order: the first winner in order is taken, whatever the
        // number of workers, so the same level always gives the same plan.
        var batches = new List<int>();
        var budget = _evaluations;
        var exhausted = false;
        for (var at = 0; at < candidates.Count; at += Batch)
        {
            var size = Math.Max(0, Math.Min(Math.Min(Batch, _settings.MaxEvaluations - budget), candidates.Count - at));
            if (size == 0)
            {
                exhausted = true;
                break;
            }

            batches.Add(size);
            budget += size;
            if (budget >= _settings.MaxEvaluations)
            {
                exhausted = true;
                break;
            }
        }

        var results = new HoldRound(_pool, level, prefix, candidates, batches, Survived(passZ)).Play();
        var first = 0;
        foreach (var size in batches)
        {
            Count(size);
            for (var i = first; i < first + size; i++)
            {
                var result = results[i]!;
                if (result.Won)
                {
                    return Refine(level, prefix, candidates[i], result);
                }

                if (result.StoppedEarly)
                {
                    survivors.Add(candidates[i]);
                }
            }

            first += size;
        }

        if (exhausted)
        {
            return best;
        }

        // Follow a spread of the holds that got past the obstacle: early and late presses, short and long holds.
        // The followed holds are played out side by side ahead of time, each counted only once it is followed.
        var followed = Spread(survivors, _settings.Beam).ToList();
        var ahead = new (AttemptResult Result, List<Player.State> States)[followed.Count];
        Parallel.For(0, followed.Count, new ParallelOptions { MaxDegreeOfParallelism = _pool.Workers }, k =>
        {
            var states = new List<Player.State>();
            ahead[k] = (_pool.Play(level, Plan(prefix, followed[k]), null, states), states);
        });
        for (var k = 0; k < followed.Count; k++)
        {
            var hold = followed[k];
            var next = new List<TouchSpan>(prefix) { hold };
            var (result, states) = ahead[k];
            Count(1);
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

    /// <summary>Stops a candidate hold once the runner runs again past <paramref name="passZ"/>, a while after its release.</summary>
    private Func<TouchPlan, Func<HeadlessGame, bool>> Survived(float passZ) => plan =>
    {
        var release = plan.Spans[^1].Release;
        return g => g.Frame >= release + _settings.SurviveFrames && g.Runner.CurrentState == Player.State.Running && g.Runner.Position().Z > passZ;
    };

    private static List<TouchSpan> Spread(List<TouchSpan> holds, int count)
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
        var platforms = (_game.Levels.Current.levels[level] as LevelTemplate)?.Data.Goal.Platforms.Count ?? 1;
        var best = won;
        var spans = won.Plan.Spans;
        var last = spans[^1];
        var end = won.Result.EndFrame;
        var presses = new List<int>();
        for (var press = Math.Max(last.Press + 2, end - _settings.LookBack); press < end; press += 2)
        {
            presses.Add(press);
        }

        if (best.Result.PlatformHit >= platforms - 1)
        {
            return best;
        }

        // Every hold length at each press in turn, read press by press until the farthest platform is reached.
        var lengths = _settings.HoldLengths;
        TouchPlan PlanAt(int j)
        {
            var press = presses[j / lengths.Length];
            var clipped = spans.Take(spans.Count - 1).Append(new TouchSpan(last.Press, Math.Min(last.Release, press - 1))).ToList();
            return Plan(clipped, new TouchSpan(press, press + lengths[j % lengths.Length]));
        }

        OrderedAttempts.Play(_pool, level, presses.Count * lengths.Length, PlanAt, (j, result) =>
        {
            if (j % lengths.Length == 0)
            {
                Count(lengths.Length);
            }

            if (result.Won && result.PlatformHit > best.Result.PlatformHit)
            {
                best = (PlanAt(j), result);
            }

            return j % lengths.Length == lengths.Length - 1 && (_evaluations >= _settings.MaxEvaluations || best.Result.PlatformHit >= platforms - 1);
        });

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
                var results = PlayShifts(level, shifts, d => With(spans, i, Shifted(d)), won.Result.PlatformHit);
                bool Holds(int d)
                {
                    var at = shifts.IndexOf(d);
                    return at >= 0 && results[at] is { } r && Wins(r, won.Result.PlatformHit);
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

    private static bool Wins(AttemptResult result, int platform) => result.Won && result.PlatformHit >= platform;

    /// <summary>
    /// Plays the shifts of a hold, nearest first, side by side; counted as if every one were played. The margins read
    /// only the unbroken run of wins from the hold out, so a shift farther out than one known to lose (or one not
    /// valid) is not played, and its result is left null.
    /// </summary>
    private AttemptResult?[] PlayShifts(int level, List<int> shifts, Func<int, TouchPlan> planOf, int platform)
    {
        Count(shifts.Count);
        var results = new AttemptResult?[shifts.Count];

        // Per side (earlier, later), the nearest distance known not to hold.
        var broken = new int[2];
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1 : 1;
            broken[side] = Enumerable.Range(1, _settings.CentreShift).Where(k => !shifts.Contains(sign * k)).DefaultIfEmpty(int.MaxValue).First();
        }

        var next = -1;
        var workers = Math.Max(1, Math.Min(_pool.Workers, shifts.Count));
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, _ =>
        {
            int at;
            while ((at = Interlocked.Increment(ref next)) < shifts.Count)
            {
                var d = shifts[at];
                var side = d < 0 ? 0 : 1;
                if (Math.Abs(d) > Volatile.Read(ref broken[side]))
                {
                    continue;
                }

                var result = _pool.Play(level, planOf(d));
                results[at] = result;
                if (!Wins(result, platform))
                {
                    int seen;
                    while (Math.Abs(d) < (seen = Volatile.Read(ref broken[side])) && Interlocked.CompareExchange(ref broken[side], Math.Abs(d), seen) != seen)
                    {
                    }
                }
            }
        });

        return results;
    }

    private static TouchPlan With(TouchSpan[] spans, int index, TouchSpan span)
    {
        var copy = (TouchSpan[])spans.Clone();
        copy[index] = span;
        return new TouchPlan(copy);
    }

    private static TouchPlan Plan(List<TouchSpan> prefix, TouchSpan hold) => new(prefix.Append(hold).ToArray());
}
