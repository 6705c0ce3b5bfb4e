namespace VaultRun.Game.Bot.Players;

/// <summary>
/// One newcomer meeting one level, across its attempts. Its first aims are its reading of the start screen and hint
/// (the tuning's distance for each kind of thing ahead, misjudged by a spread of its own); after each loss it moves
/// the aim, or the timed hold, at the thing it lost at away from what failed, the further the worse it missed, and
/// carries the lesson to the things of the same kind further on that it has not reached yet.
/// </summary>
public sealed class FirstTimePlayer : ILevelAttempts
{
    private readonly Course _course;
    private readonly FirstTimeTuning _tuning;
    private readonly Random _random;
    private readonly LevelMemory _memory;
    private readonly int[] _lastWay;
    private readonly float[] _scale;
    private readonly int[] _lastHoldWay;
    private readonly float[] _holdScale;
    private int _reached;
    private FirstTimeAttempt? _last;

    // Steps never shrink below this share: a person keeps adjusting by something it can feel.
    private const float MinScale = 0.25f;

    public FirstTimePlayer(Course course, FirstTimeTuning tuning, Random random)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(random);
        _course = course;
        _tuning = tuning;
        _random = random;
        var n = course.Targets.Count;
        _memory = new LevelMemory(n, tuning.EarlyHoldMs);
        _lastWay = new int[n];
        _scale = Enumerable.Repeat(1f, n).ToArray();
        _lastHoldWay = new int[n];
        _holdScale = Enumerable.Repeat(1f, n).ToArray();
        for (var i = 0; i < n; i++)
        {
            var t = course.Targets[i];
            var aim = tuning.PressAim.Of(t.Kind) + (t.AfterStrip ? tuning.PressAim.AfterStrip : 0f);
            _memory.Aims[i] = (float)(aim * Math.Exp(tuning.GuessSpread * Gauss.Next(random)));
        }
    }

    /// <summary>The distance before each thing ahead at which the player now decides to press, in units.</summary>
    public IReadOnlyList<float> Aims => _memory.Aims;

    /// <summary>The hold the player now times for an early release at each thing ahead, in ms.</summary>
    public IReadOnlyList<float> HoldMs => _memory.HoldMs;

    public LevelMemory Memory => _memory;

    public IAttemptPolicy Next() => _last = new FirstTimeAttempt(_course, _memory, _tuning, _random);

    public void Learn(bool won)
    {
        if (_last is null)
        {
            return;
        }

        // What the pole showed, and how a moving block was got past, is remembered from every attempt, won or lost.
        for (var i = 0; i < _memory.FlashAfter.Length; i++)
        {
            if (_last.FlashSeenAfter[i] > 0)
            {
                _memory.FlashAfter[i] = _last.FlashSeenAfter[i];
            }

            if (_last.Committed[i] is { } commit && (won || i < _last.Reached))
            {
                _memory.Through[i] = commit;
            }
        }

        _reached = Math.Max(_reached, won ? _course.Targets.Count : _last.Reached);
        if (!won)
        {
            if (_last.Failure.Target is var lost and >= 0 && lost < _memory.Failed.Length && _last.Committed[lost] is { } fatal)
            {
                _memory.Failed[lost] = fatal;
            }

            var t = _last.Failure.Target;
            Learn(_last.Failure, _last.SmallBoostAt(t), _last.LateByMs(t), _last.TimedAt(t));
        }
    }

    /// <summary>
    /// Moves the aim at the failure's target: later after a short vault, sooner after a crash on foot or a knock. A
    /// loss the other way from the one before halves the steps at that target: the player closes in on what lies
    /// between the two. At a big-boost wall the popup's word decides instead: after a small boost the hold is
    /// shortened, by at least how long after the flash it let go; after a big boost that came down short it is
    /// lengthened, and the aim moves as well.
    /// </summary>
    /// <param name="timed">Whether the hold there was timed for the big boost; by default, whether the course says so.</param>
    public void Learn(Failure failure, bool smallBoost = false, float lateByMs = 0f, bool? timed = null)
    {
        if (failure.Target < 0 || failure.Target >= _memory.Aims.Length)
        {
            return;
        }

        var learning = _tuning.Learning;
        var t = failure.Target;

        // From a cracked block the press comes at once; what can change is where the vault before lands on it: short
        // of the edge after it, land further on; the block gone first, land sooner.
        if (!float.IsNaN(_course.Targets[t].AtOnceFrom) && t > 0)
        {
            var kind = failure.Kind is FailureKind.GaveWay or FailureKind.Late ? FailureKind.Late : failure.Kind;
            Learn(new Failure(kind, t - 1, failure.Short));
            return;
        }

        var early = timed ?? _course.Targets[t].Release == ReleaseRule.Early;
        // A big boost still short: swing a little longer and plant a little closer; a small boost: only let go sooner.
        if (early && failure.Kind == FailureKind.Short)
        {
            var hold = smallBoost ? -Math.Max(learning.HoldStepMs, lateByMs) : learning.HoldStepMs;
            Step(_memory.HoldMs, _lastHoldWay, _holdScale, t, hold, 2f * Forgiveness.StepMs);
            if (smallBoost)
            {
                return;
            }
        }

        // Run into a moving block, or knocked by it: it was met at the wrong moment, which the watch for its rhythm
        // mends; where to plant is not what failed.
        if (_course.Targets[t].Moving && failure.Kind is FailureKind.Late or FailureKind.Knocked)
        {
            return;
        }

        var shift = failure.Kind switch
        {
            FailureKind.Short => -Math.Clamp(learning.Gain * failure.Short, learning.MinStep, learning.MaxStep),
            FailureKind.Late or FailureKind.Knocked or FailureKind.GaveWay => learning.LateStep,
            _ => 0f,
        };
        Step(_memory.Aims, _lastWay, _scale, t, shift, 0f);
    }

    /// <summary>Things a person takes for the same: of a kind, let go of alike, left from ground alike, and a moving block only like one of its own shape.</summary>
    private static bool Alike(Target a, Target b) =>
        a.Kind == b.Kind && a.Release == b.Release && a.Moving == b.Moving && float.IsNaN(a.AtOnceFrom) == float.IsNaN(b.AtOnceFrom) &&
        (!a.Moving || (a.Bottom == b.Bottom && a.Top == b.Top && a.Rise == b.Rise));

    private void Step(float[] values, int[] lastWay, float[] scale, int t, float shift, float floor)
    {
        var way = Math.Sign(shift);
        if (way == 0)
        {
            return;
        }

        if (lastWay[t] == -way)
        {
            scale[t] = Math.Max(MinScale, scale[t] * 0.5f);
        }

        lastWay[t] = way;
        var moved = shift * scale[t];
        values[t] = Math.Max(floor, values[t] + moved);

        // What one thing taught holds for the next of its kind not met yet: a person does not start again there.
        var target = _course.Targets[t];
        for (var j = Math.Max(t + 1, _reached + 1); j < values.Length; j++)
        {
            var other = _course.Targets[j];
            if (Alike(target, other))
            {
                values[j] = Math.Max(floor, values[j] + moved);
            }
        }
    }
}
