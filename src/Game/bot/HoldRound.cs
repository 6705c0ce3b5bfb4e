using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// Plays a search step's candidate holds on every worker without waiting at batch ends: each worker takes the
/// earliest candidate not yet started, so a slow attempt holds up no one. Results are read in the candidates' order,
/// and play stops once that order reaches a win, so what is read never depends on the number of workers; the
/// candidates already started past the win are played out and ignored.
/// Within a batch, the longest hold of each press is played first: when it ended the level while still held, every
/// shorter hold of that press released after that end would play out the same, so it is given that result instead.
/// </summary>
internal sealed class HoldRound
{
    private readonly AttemptPool _pool;
    private readonly int _level;
    private readonly List<TouchSpan> _prefix;
    private readonly IReadOnlyList<TouchSpan> _holds;
    private readonly Func<TouchPlan, Func<HeadlessGame, bool>> _stopWhen;
    private readonly AttemptResult?[] _results;
    private readonly List<int>?[] _shorter;
    private readonly PriorityQueue<int, int> _ready = new();
    private readonly object _gate = new();
    private int _next;
    private int _running;
    private bool _finished;

    /// <param name="batches">The sizes of the consecutive batches the first holds are cut into; holds past them are not played.</param>
    public HoldRound(AttemptPool pool, int level, List<TouchSpan> prefix, IReadOnlyList<TouchSpan> holds, IReadOnlyList<int> batches, Func<TouchPlan, Func<HeadlessGame, bool>> stopWhen)
    {
        _pool = pool;
        _level = level;
        _prefix = prefix;
        _holds = holds;
        _stopWhen = stopWhen;
        Covered = batches.Sum();
        _results = new AttemptResult?[Covered];
        _shorter = new List<int>?[Covered];
        var start = 0;
        foreach (var size in batches)
        {
            // The longest of a press goes ahead of every hold of that press, which wait for it.
            foreach (var press in Enumerable.Range(start, size).GroupBy(i => holds[i].Press))
            {
                var longest = press.MaxBy(i => holds[i].Release);
                _shorter[longest] = press.Where(i => i != longest).ToList();
                _ready.Enqueue(longest, 2 * press.First());
            }

            start += size;
        }
    }

    /// <summary>How many of the holds, from the first, the batches cover.</summary>
    public int Covered { get; }

    /// <summary>
    /// Plays until the results, in order, reach a win or the end of the batches. Every result before and at that point
    /// is filled in; later ones may be null.
    /// </summary>
    public AttemptResult?[] Play()
    {
        if (Covered > 0)
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = _pool.Workers };
            Parallel.For(0, _pool.Workers, options, _ => Work());
        }

        return _results;
    }

    private void Work()
    {
        while (true)
        {
            int job;
            lock (_gate)
            {
                while (!_finished && _ready.Count == 0 && _running > 0)
                {
                    Monitor.Wait(_gate);
                }

                if (_finished || _ready.Count == 0)
                {
                    return;
                }

                job = _ready.Dequeue();
                _running++;
            }

            AttemptResult? result = null;
            try
            {
                var plan = new TouchPlan(_prefix.Append(_holds[job]).ToArray());
                result = _pool.Play(_level, plan, _stopWhen(plan));
            }
            finally
            {
                lock (_gate)
                {
                    _running--;
                    if (result is null)
                    {
                        // A failed attempt ends the round for everyone: the others must not wait for it.
                        _finished = true;
                    }
                    else
                    {
                        Record(job, result);
                    }

                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private void Record(int job, AttemptResult result)
    {
        _results[job] = result;
        foreach (var shorter in _shorter[job] ?? [])
        {
            // Two frames of margin: a touch is seen on the step after the frame that samples it.
            if (result.EndFrame >= 0 && !result.StoppedEarly && _holds[shorter].Release > result.EndFrame + 2)
            {
                _results[shorter] = result;
            }
            else
            {
                _ready.Enqueue(shorter, 2 * shorter + 1);
            }
        }

        while (_next < Covered && _results[_next] is { } known)
        {
            if (known.Won)
            {
                _finished = true;
                return;
            }

            _next++;
        }

        _finished |= _next == Covered;
    }
}
