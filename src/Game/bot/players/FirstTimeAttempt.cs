namespace VaultRun.Game.Bot.Players;

/// <summary>
/// One attempt of a first-time player. It taps to start, then presses when it sees the runner come within its aim of
/// the next thing ahead, a reaction time later; it lets go as its lesson says (once down, at the pole's flash, after
/// a held interval, or a quick tap after a knock). A moving block seen out of the way at the aim is run past. Until
/// the knock is taught, a runner knocked back by the tip is left to crash: nobody told the player to vault at once.
/// The pole's flash is reacted to the first time it is seen at a thing; once it has been seen, the player times its
/// release to it from the press, as people time a coming event they have seen before rather than react to it.
/// A moving block is watched as the aim nears: the player commits when it is where it was in its cycle the last time the
/// player got through, or, with nothing remembered, when it is seen moving out of the way (run past); with no cue by
/// the window's end it judges it as it is then. From a cracked block, once taught, it vaults on as soon as it is
/// seen running on it.
/// </summary>
public sealed class FirstTimeAttempt : IAttemptPolicy
{
    // A press held this long without a vault is given up.
    private const int GiveUpHoldFrames = 150;

    // Game seconds, in steps, after a landing in which a crash counts as having come down short (as the lose view says).
    private const int JustLandedFrames = 37;

    // How far past a thing's far face the runner must be before the player looks to the next one.
    private const float PastIt = 0.3f;

    // A vault begun closer to the edge than this was planted at it, as the player sees it.
    private const float AtTheEdge = 0.5f;

    // A loss this far before a thing's near face is laid to it: the body reaches ahead of its centre.
    private const float ReachedWithin = 1f;

    private readonly Course _course;
    private readonly float[] _aims;
    private readonly float[] _holdMs;
    private readonly (double Cycle, bool Passed)?[] _through;
    private readonly (double Cycle, bool Passed)?[] _failed;
    private readonly (double Cycle, bool Passed)?[] _committed;
    private readonly bool[] _smallBoost;
    private readonly bool[] _knockedAt;
    private readonly bool[] _timedAt;
    private readonly float[] _lateByMs;
    private readonly FirstTimeTuning _tuning;
    private readonly Random _random;
    private readonly bool[] _passBy;
    private readonly bool[] _vaulted;
    private readonly float[] _vaultedAt;
    private readonly int[] _flashAfter;
    private readonly int[] _flashSeenAfter;
    private int _current;
    private int _pressFor = -1;
    private bool _holding;
    private int _pressAt = -1;
    private int _releaseAt = -1;
    private int _pressedOn;
    private ReleaseRule _rule;
    private bool _vaultedThisHold;
    private bool _knocked;
    private bool _tapAfterKnock;
    private int _landedOn = int.MinValue / 2;
    private float _landedZ = float.NaN;
    private float _seenZ;
    private int _flashOn = -1;
    private Player.State _last;

    /// <param name="memory">What the player carries from its attempts before; read, never written, here.</param>
    public FirstTimeAttempt(Course course, LevelMemory memory, FirstTimeTuning tuning, Random random)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(memory);
        var n = course.Targets.Count;
        _flashAfter = memory.FlashAfter;
        _flashSeenAfter = Enumerable.Repeat(-1, n).ToArray();
        _course = course;
        _aims = memory.Aims;
        _holdMs = memory.HoldMs;
        _through = memory.Through;
        _failed = memory.Failed;
        _committed = new (double, bool)?[n];
        _smallBoost = new bool[n];
        _knockedAt = new bool[n];
        _timedAt = new bool[n];
        _lateByMs = new float[n];
        _tuning = tuning;
        _random = random;
        _passBy = new bool[course.Targets.Count];
        _vaulted = new bool[course.Targets.Count];
        _vaultedAt = new float[course.Targets.Count];
    }

    /// <summary>Per thing ahead, the steps from the press to the pole's flash seen in this attempt, or −1.</summary>
    public IReadOnlyList<int> FlashSeenAfter => _flashSeenAfter;

    /// <summary>Per moving block, where in its cycle it was when the player committed, and whether it ran past; null where it did not.</summary>
    public IReadOnlyList<(double Cycle, bool Passed)?> Committed => _committed;

    /// <summary>How many things ahead the runner got past.</summary>
    public int Reached => _current;

    /// <summary>Whether the hold at a thing let go after the pole's flash: the popup said "small boost".</summary>
    public bool SmallBoostAt(int target) => target >= 0 && target < _smallBoost.Length && _smallBoost[target];

    /// <summary>Whether the last hold at a thing was a timed one for the big boost.</summary>
    public bool TimedAt(int target) => target >= 0 && target < _timedAt.Length && _timedAt[target];

    /// <summary>How long after the pole's flash the hold at a thing let go, in ms; 0 when before it.</summary>
    public float LateByMs(int target) => target >= 0 && target < _lateByMs.Length ? _lateByMs[target] : 0f;

    /// <summary>Why the attempt was lost, once it has been; <see cref="FailureKind.None"/> until then.</summary>
    public Failure Failure { get; private set; }

    public bool Held(in Sight sight)
    {
        if (sight.Frame < 3)
        {
            // The start tap.
            return sight.Frame >= 1;
        }

        var targets = _course.Targets;
        var state = sight.State;
        if (state is Player.State.Failed_Crash or Player.State.Failed_Water)
        {
            if (Failure.Kind == FailureKind.None)
            {
                Failure = Read(sight);
            }

            _last = state;
            return false;
        }

        while (_current < targets.Count && sight.RunnerZ > targets[_current].Far + PastIt)
        {
            _current++;
        }

        Watch(sight);
        _last = state;
        var held = _holding ? StillHolding(sight) : Presses(sight);
        _seenZ = sight.RunnerZ;
        return held;
    }

    private void Watch(in Sight sight)
    {
        var state = sight.State;
        if (state == Player.State.Vaulting && _last != Player.State.Vaulting)
        {
            _vaultedThisHold = true;
            _knocked = false;
            // Laid to the thing the press was meant for, not to the one ahead when the pole bit.
            var at = _holding && _pressFor >= 0 ? _pressFor : _current;
            if (at < _vaulted.Length)
            {
                _vaulted[at] = true;
                _vaultedAt[at] = _course.Targets[at].Near - sight.RunnerZ;
            }
        }

        if (state is Player.State.Running or Player.State.VaultingLanded && _last is Player.State.Vaulting or Player.State.Flying)
        {
            _landedOn = sight.Frame;
            _landedZ = sight.RunnerZ;
        }

        // The tap after a knock goes in once the runner is seen running at it again: a press during the knock does nothing.
        if (_tapAfterKnock && state == Player.State.Running && _last == Player.State.Bump)
        {
            _tapAfterKnock = false;
            _pressAt = sight.Frame + Reaction();
            _pressFor = _current;
            _rule = ReleaseRule.Tap;
        }

        if (state == Player.State.Bump && _last != Player.State.Bump)
        {
            _knocked = true;
            // The knock's lesson makes it a route; the long pole's, later, names it a fault ("plant early").
            if (_current < _knockedAt.Length && _course.LongPoleTaught)
            {
                _knockedAt[_current] = true;
            }

            if (_course.KnockTaught)
            {
                _tapAfterKnock = !_holding && _pressAt < 0;
            }
            else if (_current < _passBy.Length)
            {
                _pressAt = -1;
                _passBy[_current] = true;
            }
        }
    }

    private bool Presses(in Sight sight)
    {
        if (_pressAt >= 0)
        {
            if (sight.Frame < _pressAt)
            {
                return false;
            }

            _pressAt = -1;
            _holding = true;
            _pressedOn = sight.Frame;
            _vaultedThisHold = false;
            _flashOn = -1;
            var known = _current < _flashAfter.Length ? _flashAfter[_current] : -1;
            if (_pressFor >= 0 && _pressFor < _timedAt.Length)
            {
                _timedAt[_pressFor] = _rule == ReleaseRule.Early;
            }

            _releaseAt = _rule switch
            {
                ReleaseRule.Early => sight.Frame + Interval(_current < _holdMs.Length ? _holdMs[_current] : _tuning.EarlyHoldMs),
                ReleaseRule.Tap => sight.Frame + Interval(_tuning.TapMs),
                ReleaseRule.Top when known > 0 => sight.Frame + Interval(known * Forgiveness.StepMs),
                _ => -1,
            };
            return true;
        }

        if (sight.State != Player.State.Running || _current >= _course.Targets.Count || _passBy[_current])
        {
            return false;
        }

        // Past its near face already (landed beyond an edge): nothing there to plant for.
        var target = _course.Targets[_current];
        var distance = target.Near - sight.RunnerZ;
        if (distance < 0f)
        {
            return false;
        }

        if (!float.IsNaN(target.AtOnceFrom))
        {
            // On the cracked block: go again at once, a reaction after the landing, however the last hold ended.
            if (sight.RunnerZ >= target.AtOnceFrom && _landedZ >= target.AtOnceFrom)
            {
                _pressAt = Math.Max(sight.Frame + 1, _landedOn + Reaction());
                _pressFor = _current;
                _rule = ReleaseAt(sight, target);
                return false;
            }

            if (distance > _aims[_current])
            {
                return false;
            }
        }
        else if (target.Moving)
        {
            if (!Commits(sight, target, distance))
            {
                return false;
            }
        }
        else if (distance > Aim(sight))
        {
            return false;
        }

        _pressAt = sight.Frame + Reaction();
        _pressFor = _current;
        _rule = ReleaseAt(sight, target);
        return false;
    }

    /// <summary>
    /// Whether the player commits to vault a moving block now; a commitment to run past marks it passed by. Within the
    /// window before its aim it waits for its cue: the block where it was in its cycle when the player last got through
    /// (then it does as it did), or with nothing remembered, the block rising out of the way and, by its rhythm, still
    /// out of it on arrival (run past). At the aim itself it goes by the rhythm: run past if the block will be out of
    /// the way when the runner gets there, vault if not.
    /// </summary>
    private bool Commits(in Sight sight, Target target, float distance)
    {
        var aim = Aim(sight);
        var window = _tuning.BlockWindow;
        if (distance > aim + window)
        {
            return false;
        }

        var cycle = target.CycleAt(sight.Seconds);
        var tolerance = _tuning.RhythmTolerance;
        bool? pass = null;
        if (_through[_current] is { } known)
        {
            if (Gap(cycle, known.Cycle) <= tolerance)
            {
                pass = known.Passed;
            }
        }
        else if (target.MovingAwayAt(sight.Seconds) && ClearOnArrival(sight, target, distance))
        {
            pass = true;
        }

        if (pass is null && distance <= aim)
        {
            pass = ClearOnArrival(sight, target, distance);
        }

        // What lost here last time, done at the same moment of the cycle, is put off until the aim: past it, the
        // tip is upon the block.
        if (pass is { } choice && _failed[_current] is { } lost && lost.Passed == choice && Gap(cycle, lost.Cycle) <= 2 * tolerance &&
            distance > aim)
        {
            pass = null;
        }

        if (pass is not { } commit)
        {
            return false;
        }

        _committed[_current] = (cycle, commit);
        if (commit)
        {
            _passBy[_current] = true;
        }

        return !commit;
    }

    /// <summary>
    /// How to let go over the thing: as the course says, but a tall wall met with a grown pole is held over, as the
    /// long pole's lesson says, rather than flown with the big boost.
    /// </summary>
    private ReleaseRule ReleaseAt(in Sight sight, Target target) =>
        target.Release == ReleaseRule.Early && _course.LongPoleTaught && sight.Pieces > 0 ? ReleaseRule.Landed : target.Release;

    /// <summary>
    /// Whether, by its rhythm watched on the way in, a block will be out of the way while the runner gets through it:
    /// the time to get there is judged with the spread of any timed interval.
    /// </summary>
    private bool ClearOnArrival(in Sight sight, Target target, float distance)
    {
        var speed = (sight.RunnerZ - _seenZ) / (Forgiveness.StepMs / 1000f);
        if (speed <= 0f)
        {
            return false;
        }

        var error = 1.0 + _tuning.WeberFraction * Gauss.Next(_random);
        var reach = distance / speed * error;
        var leave = (distance + target.Far - target.Near) / speed * error;
        return target.ClearAt(sight.Seconds + reach) && target.ClearAt(sight.Seconds + leave);
    }

    /// <summary>How far apart two places in a cycle are, either way round, as a share of the cycle.</summary>
    private static double Gap(double a, double b)
    {
        var gap = Math.Abs(a - b);
        return Math.Min(gap, 1.0 - gap);
    }

    /// <summary>The aim at the thing looked at; at an obstacle, once the long pole is taught, further by how much the pole has grown.</summary>
    private float Aim(in Sight sight)
    {
        var aim = _aims[_current];
        return _course.LongPoleTaught && _course.Targets[_current].Kind != TargetKind.Edge ? aim + sight.Pieces * _tuning.PressAim.PerPiece : aim;
    }

    private bool StillHolding(in Sight sight)
    {
        var down = _vaultedThisHold && sight.State is Player.State.VaultingLanded or Player.State.Running;
        var flash = sight.State == Player.State.Vaulting && !sight.HandsBeforePivot;
        if (flash && _current < _flashSeenAfter.Length && _flashSeenAfter[_current] < 0)
        {
            _flashSeenAfter[_current] = sight.Frame - _pressedOn;
        }

        if (flash && _flashOn < 0)
        {
            _flashOn = sight.Frame;
        }

        if (_releaseAt < 0)
        {
            if (down || (_rule == ReleaseRule.Top && flash))
            {
                _releaseAt = sight.Frame + Reaction();
            }
            else if (!_vaultedThisHold && sight.Frame - _pressedOn > GiveUpHoldFrames)
            {
                _releaseAt = sight.Frame;
            }
        }

        if (_releaseAt >= 0 && sight.Frame >= _releaseAt)
        {
            // In the air on the pole past its flash: the popup names a small boost.
            if (_pressFor >= 0 && _pressFor < _smallBoost.Length && _vaultedThisHold)
            {
                var small = _flashOn >= 0 && sight.State == Player.State.Vaulting;
                _smallBoost[_pressFor] = small;
                _lateByMs[_pressFor] = small ? (sight.Frame - _flashOn) * Forgiveness.StepMs : 0f;
            }

            _holding = false;
            _releaseAt = -1;
            return false;
        }

        return true;
    }

    private Failure Read(in Sight sight)
    {
        var targets = _course.Targets;
        var index = At(sight.RunnerZ);
        if (index < 0)
        {
            return new Failure(FailureKind.Other, -1, 0f);
        }

        // Down on a cracked block and not off it again: it gave way, as the lose view says.
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!float.IsNaN(t.AtOnceFrom) && _landedZ >= t.AtOnceFrom && _landedZ <= t.Near && !_vaulted[i] && sight.RunnerZ <= t.Far)
            {
                return new Failure(FailureKind.GaveWay, i, 0f);
            }
        }

        var shortBy = Math.Max(0f, _course.Targets[index].Far - sight.RunnerZ);

        // Once told to plant before the tip reaches, a knock on the way to a thing is what the player saw go wrong
        // first, however the vault after it went.
        if (_knockedAt[index])
        {
            return new Failure(FailureKind.Knocked, index, shortBy);
        }

        if (sight.State == Player.State.Failed_Water)
        {
            // Planted at the edge or past it is late, whatever the vault then did.
            var early = _vaulted[index] && _vaultedAt[index] > AtTheEdge;
            return new Failure(early ? FailureKind.Short : FailureKind.Late, index, shortBy);
        }

        // Flying without a vault at it is a fall off an edge run past: late, not short.
        var inTheAir = _last is Player.State.Vaulting or Player.State.VaultingLanded || (_last == Player.State.Flying && _vaulted[index]);
        // Just down from a vault meant for this thing is short of it; down from the one before, this one came too soon.
        if (inTheAir || (_vaulted[index] && sight.Frame - _landedOn <= JustLandedFrames))
        {
            return new Failure(FailureKind.Short, index, shortBy);
        }

        // Down from the vault before too close to this one to plant for it: that vault is the one to begin sooner.
        if (!_knocked && index > 0 && _vaulted[index - 1] && sight.Frame - _landedOn <= JustLandedFrames)
        {
            return new Failure(FailureKind.Late, index - 1, shortBy);
        }

        return new Failure(_knocked ? FailureKind.Knocked : FailureKind.Late, index, shortBy);
    }

    /// <summary>The thing ahead a loss at <paramref name="z"/> is laid to: the last one reached, else the one looked at.</summary>
    private int At(float z)
    {
        var targets = _course.Targets;
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Near - ReachedWithin <= z)
            {
                return i;
            }
        }

        return Math.Min(_current, targets.Count - 1);
    }

    /// <summary>A reaction time in whole steps, never faster than the tuning's shortest.</summary>
    private int Reaction()
    {
        var ms = Math.Max(_tuning.ReactionMinMs, _tuning.ReactionMeanMs + _tuning.ReactionSdMs * Gauss.Next(_random));
        return Math.Max(1, (int)Math.Round(ms / Forgiveness.StepMs));
    }

    /// <summary>A held interval in whole steps: its spread grows with its length.</summary>
    private int Interval(float ms)
    {
        var held = ms * (1.0 + _tuning.WeberFraction * Gauss.Next(_random));
        return Math.Max(1, (int)Math.Round(held / Forgiveness.StepMs));
    }
}
