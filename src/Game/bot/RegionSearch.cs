using System.Collections.Concurrent;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// Finds, for one hold of a winning plan, the (press, release) steps that still win with the plan's other holds kept.
/// The press and release margins through the hold are played step by step; the rows of the region (one per press
/// step) are followed out from the hold while a press there wins with the hold's release or with its length, and
/// each row's run of winning releases is found by doubling then halving from the release that won, which assumes
/// the run has no hole.
/// </summary>
public sealed class RegionSearch
{
    /// <summary>How far the press is moved each way, in steps (±600 ms); a region wider than this is reported capped.</summary>
    public const int PressCap = 30;

    /// <summary>How far a release is moved each way from the one that won in its row, in steps (±800 ms).</summary>
    public const int ReleaseCap = 40;

    /// <summary>Steps of one line played side by side before the line is read.</summary>
    private const int Batch = 6;

    private readonly AttemptPool _pool;
    private readonly int _level;

    // The attempts played so far, per hold and the other holds' spans: scanning a hold again, moved or not, plays
    // only what it has not played with those other holds.
    private readonly Dictionary<string, Cells> _played = new(StringComparer.Ordinal);

    public RegionSearch(AttemptPool pool, int level)
    {
        _pool = pool;
        _level = level;
    }

    /// <summary>The region of hold <paramref name="hold"/> (its index in the spans, the start tap being 0).</summary>
    public RegionScan Scan(IReadOnlyList<TouchSpan> spans, int hold)
    {
        var key = hold + ":" + string.Join(" ", spans.Where((_, i) => i != hold));
        if (!_played.TryGetValue(key, out var cells))
        {
            cells = _played[key] = new Cells(this, spans.ToArray(), hold);
        }

        var (press, release) = (spans[hold].Press, spans[hold].Release);

        // Lines out from the hold, step by step: the press with the release kept, the release with the press kept,
        // and the rows, each in the region while a press there wins with the hold's release or with its length.
        var lines = new List<(Func<int, (int P, int R)[]> Cells, int Cap)>
        {
            (k => new[] { (press - k, release) }, PressCap),
            (k => new[] { (press + k, release) }, PressCap),
            (k => new[] { (press, release - k) }, ReleaseCap),
            (k => new[] { (press, release + k) }, ReleaseCap),
            (k => new[] { (press - k, release), (press - k, release - k) }, PressCap),
            (k => new[] { (press + k, release), (press + k, release + k) }, PressCap),
        };
        var margins = cells.Runs(lines);
        var (rowsEarly, rowsLate) = (margins[4], margins[5]);

        var first = press - rowsEarly;
        var rows = new int[rowsEarly + 1 + rowsLate][];
        rows[rowsEarly] = new[] { release - margins[2], release + margins[3] };
        // The rows' ends are followed out from the hold's row, one chain per direction and end, side by side: a row's
        // end is looked for first next to the end of the row before it, where it mostly is.
        var capped = margins[2] == ReleaseCap || margins[3] == ReleaseCap || rowsEarly == PressCap || rowsLate == PressCap;
        var chains = new List<Action>();
        foreach (var rowStep in new[] { -1, 1 })
        {
            foreach (var end in new[] { 0, 1 })
            {
                chains.Add(() =>
                {
                    var direction = end == 0 ? -1 : 1;
                    var previous = rows[rowsEarly][end];
                    for (var row = rowsEarly + rowStep; row >= 0 && row < rows.Length; row += rowStep)
                    {
                        var p = first + row;
                        var seed = cells.Wins(p, release) ? release : release + (p - press);
                        var (found, hitCap) = cells.Reach(p, seed, direction, previous);
                        lock (rows)
                        {
                            rows[row] ??= new int[2];
                            rows[row][end] = found;
                            capped |= hitCap;
                        }

                        previous = found;
                    }
                });
            }
        }

        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = _pool.Workers }, chains.ToArray());

        var region = new HoldRegion { FirstPress = first, Releases = rows, Capped = capped };
        return new RegionScan(region, margins[0], margins[1], margins[2], margins[3]);
    }

    /// <summary>The attempts of one region, each played once: a plan with the hold moved to a cell wins or not.</summary>
    private sealed class Cells
    {
        private readonly RegionSearch _search;
        private readonly IReadOnlyList<TouchSpan> _spans;
        private readonly int _hold;
        private readonly ConcurrentDictionary<(int, int), Lazy<bool>> _played = new();

        public Cells(RegionSearch search, IReadOnlyList<TouchSpan> spans, int hold)
        {
            _search = search;
            _spans = spans;
            _hold = hold;
        }

        /// <summary>Whether the hold is a hold there: pressed after the one before is let go, let go before the next.</summary>
        public bool Valid(int press, int release) =>
            release > press && press > _spans[_hold - 1].Release && (_hold + 1 >= _spans.Count || release < _spans[_hold + 1].Press);

        public bool Wins(int press, int release) =>
            Valid(press, release) && _played.GetOrAdd((press, release), key => new Lazy<bool>(() => Play(key.Item1, key.Item2))).Value;

        private bool Play(int press, int release)
        {
            var spans = _spans.ToArray();
            spans[_hold] = new TouchSpan(press, release);
            return _search._pool.Wins(_search._level, new TouchPlan(spans));
        }

        /// <summary>
        /// For each line, how many steps out from the hold in a row win (at any of the line's cells), up to its cap.
        /// The lines still open are played a batch of steps at a time, side by side.
        /// </summary>
        public int[] Runs(List<(Func<int, (int P, int R)[]> Cells, int Cap)> lines)
        {
            var runs = new int[lines.Count];
            var open = Enumerable.Range(0, lines.Count).ToList();
            for (var from = 1; open.Count > 0; from += Batch)
            {
                var tries = open.SelectMany(l => Enumerable.Range(from, Batch).Where(k => k <= lines[l].Cap)
                    .SelectMany(k => lines[l].Cells(k)).Where(c => Valid(c.P, c.R))).Distinct().ToList();
                Parallel.ForEach(tries, new ParallelOptions { MaxDegreeOfParallelism = _search._pool.Workers }, c => Wins(c.P, c.R));
                open = open.Where(l =>
                {
                    for (var k = from; k < from + Batch; k++)
                    {
                        if (k > lines[l].Cap || !lines[l].Cells(k).Any(c => Wins(c.P, c.R)))
                        {
                            return false;
                        }

                        runs[l] = k;
                    }

                    return true;
                }).ToList();
            }

            return runs;
        }

        /// <summary>
        /// The last release that wins from a winning <paramref name="seed"/> out in <paramref name="direction"/>, and
        /// whether the cap stopped it; <paramref name="guess"/> (the neighbouring row's end) and the release past it
        /// are played first, side by side, and settle it when the one wins and the other loses.
        /// </summary>
        public (int End, bool Capped) Reach(int press, int seed, int direction, int guess)
        {
            var offset = (guess - seed) * direction;
            if (offset >= 0 && offset < ReleaseCap)
            {
                bool atGuess = false, past = false;
                Parallel.Invoke(() => atGuess = Wins(press, guess), () => past = Wins(press, guess + direction));
                if (atGuess && !past)
                {
                    return (guess, false);
                }
            }

            var won = 0;
            var lost = -1;
            for (var step = 1; ; step *= 2)
            {
                var k = Math.Min(step, ReleaseCap);
                if (!Wins(press, seed + direction * k))
                {
                    lost = k;
                    break;
                }

                won = k;
                if (k == ReleaseCap)
                {
                    return (seed + direction * won, true);
                }
            }

            while (lost - won > 1)
            {
                var mid = (won + lost) / 2;
                if (Wins(press, seed + direction * mid))
                {
                    won = mid;
                }
                else
                {
                    lost = mid;
                }
            }

            return (seed + direction * won, false);
        }
    }
}
