namespace VaultRun.Game.Bot.Players;

/// <summary>
/// One newcomer meeting one level, across its attempts. Its first aims are its reading of the start screen and hint
/// (the tuning's distance for each kind of thing ahead, misjudged by a spread of its own); after each loss it moves
/// the aim at the thing it lost at away from what failed, the further the worse it missed.
/// </summary>
public sealed class FirstTimePlayer : ILevelAttempts
{
    private readonly Course _course;
    private readonly FirstTimeTuning _tuning;
    private readonly Random _random;
    private readonly float[] _aims;
    private readonly int[] _flashAfter;
    private readonly int[] _lastWay;
    private readonly float[] _scale;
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
        _flashAfter = Enumerable.Repeat(-1, course.Targets.Count).ToArray();
        _lastWay = new int[course.Targets.Count];
        _scale = Enumerable.Repeat(1f, course.Targets.Count).ToArray();
        _aims = course.Targets.Select(t => (float)(tuning.PressAim.Of(t.Kind) * Math.Exp(tuning.GuessSpread * Gauss.Next(random)))).ToArray();
    }

    /// <summary>The distance before each thing ahead at which the player now decides to press, in units.</summary>
    public IReadOnlyList<float> Aims => _aims;

    public IAttemptPolicy Next() => _last = new FirstTimeAttempt(_course, _aims, _flashAfter, _tuning.EarlyHoldMs, _tuning, _random);

    public void Learn(bool won)
    {
        if (_last is null)
        {
            return;
        }

        // What the pole showed is remembered from every attempt, won or lost.
        for (var i = 0; i < _flashAfter.Length; i++)
        {
            if (_last.FlashSeenAfter[i] > 0)
            {
                _flashAfter[i] = _last.FlashSeenAfter[i];
            }
        }

        if (!won)
        {
            Learn(_last.Failure);
        }
    }

    /// <summary>
    /// Moves the aim at the failure's target: later after a short vault, sooner after a crash on foot or a knock. A
    /// loss the other way from the one before halves the steps at that target: the player closes in on what lies
    /// between the two.
    /// </summary>
    public void Learn(Failure failure)
    {
        if (failure.Target < 0 || failure.Target >= _aims.Length)
        {
            return;
        }

        var learning = _tuning.Learning;
        var shift = failure.Kind switch
        {
            FailureKind.Short => -Math.Clamp(learning.Gain * failure.Short, learning.MinStep, learning.MaxStep),
            FailureKind.Late or FailureKind.Knocked => learning.LateStep,
            _ => 0f,
        };
        var t = failure.Target;
        var way = Math.Sign(shift);
        if (way != 0 && _lastWay[t] == -way)
        {
            _scale[t] = Math.Max(MinScale, _scale[t] * 0.5f);
        }

        if (way != 0)
        {
            _lastWay[t] = way;
        }

        _aims[t] = Math.Max(0f, _aims[t] + shift * _scale[t]);
    }
}
