using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// Plays a sequence of plans on every worker, each worker taking the next plan not yet started, and hands the results
/// to a reader strictly in the sequence's order, one at a time. Once the reader says stop, no plan is started; the ones
/// already running are played out and ignored. What the reader sees never depends on the number of workers.
/// </summary>
internal sealed class OrderedAttempts
{
    private readonly AttemptPool _pool;
    private readonly int _level;
    private readonly int _count;
    private readonly Func<int, TouchPlan> _planAt;
    private readonly Func<int, AttemptResult, bool> _readStop;
    private readonly AttemptResult?[] _results;
    private readonly object _gate = new();
    private int _started;
    private int _read;
    private bool _finished;

    /// <param name="readStop">Given each result in order; true once no further result is wanted.</param>
    private OrderedAttempts(AttemptPool pool, int level, int count, Func<int, TouchPlan> planAt, Func<int, AttemptResult, bool> readStop)
    {
        _pool = pool;
        _level = level;
        _count = count;
        _planAt = planAt;
        _readStop = readStop;
        _results = new AttemptResult?[count];
    }

    public static void Play(AttemptPool pool, int level, int count, Func<int, TouchPlan> planAt, Func<int, AttemptResult, bool> readStop)
    {
        if (count <= 0)
        {
            return;
        }

        var run = new OrderedAttempts(pool, level, count, planAt, readStop);
        var workers = Math.Min(pool.Workers, count);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, _ => run.Work());
    }

    private void Work()
    {
        while (true)
        {
            int job;
            TouchPlan plan;
            lock (_gate)
            {
                if (_finished || _started == _count)
                {
                    return;
                }

                job = _started++;
                plan = _planAt(job);
            }

            AttemptResult? result = null;
            try
            {
                result = _pool.Play(_level, plan);
            }
            finally
            {
                lock (_gate)
                {
                    if (result is null)
                    {
                        // A failed attempt ends the run for everyone.
                        _finished = true;
                    }
                    else
                    {
                        _results[job] = result;
                        while (!_finished && _read < _count && _results[_read] is { } next)
                        {
                            // Stays finished if the reader throws.
                            _finished = true;
                            _finished = _readStop(_read, next);
                            _read++;
                        }
                    }
                }
            }
        }
    }
}
