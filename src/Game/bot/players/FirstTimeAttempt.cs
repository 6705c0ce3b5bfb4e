namespace VaultRun.Game.Bot.Players;

/// <summary>
/// One attempt of a first-time player. It taps to start, then presses when it sees the runner come within its aim of
/// the next thing ahead, a reaction time later; it lets go as its lesson says (once down, at the pole's flash, after
/// a held interval, or a quick tap after a knock). A moving block seen out of the way at the aim is run past. Until
/// the knock is taught, a runner knocked back by the tip is left to crash: nobody told the player to vault at once.
/// The pole's flash is reacted to the first time it is seen at a thing; once it has been seen, the player times its
/// release to it from the press, as people time a coming event they have seen before rather than react to it.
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
    private readonly float _earlyHoldMs;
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
    private Player.State _last;

    /// <param name="flashAfter">Per thing ahead, the steps from the press to the pole's flash the player saw before, or −1.</param>
    public FirstTimeAttempt(Course course, float[] aims, int[] flashAfter, float earlyHoldMs, FirstTimeTuning tuning, Random random)
    {
        _flashAfter = flashAfter;
        _flashSeenAfter = Enumerable.Repeat(-1, course.Targets.Count).ToArray();
        _course = course;
        _aims = aims;
        _earlyHoldMs = earlyHoldMs;
        _tuning = tuning;
        _random = random;
        _passBy = new bool[course.Targets.Count];
        _vaulted = new bool[course.Targets.Count];
        _vaultedAt = new float[course.Targets.Count];
    }

    /// <summary>Per thing ahead, the steps from the press to the pole's flash seen in this attempt, or −1.</summary>
    public IReadOnlyList<int> FlashSeenAfter => _flashSeenAfter;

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
        return _holding ? StillHolding(sight) : Presses(sight);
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
            var known = _current < _flashAfter.Length ? _flashAfter[_current] : -1;
            _releaseAt = _rule switch
            {
                ReleaseRule.Early => sight.Frame + Interval(_earlyHoldMs),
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
        if (distance > _aims[_current] || distance < 0f)
        {
            return false;
        }

        if (target.Moving && target.ClearAt(sight.Seconds))
        {
            _passBy[_current] = true;
            return false;
        }

        _pressAt = sight.Frame + Reaction();
        _pressFor = _current;
        _rule = target.Release;
        return false;
    }

    private bool StillHolding(in Sight sight)
    {
        var down = _vaultedThisHold && sight.State is Player.State.VaultingLanded or Player.State.Running;
        var flash = sight.State == Player.State.Vaulting && !sight.HandsBeforePivot;
        if (flash && _current < _flashSeenAfter.Length && _flashSeenAfter[_current] < 0)
        {
            _flashSeenAfter[_current] = sight.Frame - _pressedOn;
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
            _holding = false;
            _releaseAt = -1;
            return false;
        }

        return true;
    }

    private Failure Read(in Sight sight)
    {
        var index = At(sight.RunnerZ);
        if (index < 0)
        {
            return new Failure(FailureKind.Other, -1, 0f);
        }

        var shortBy = Math.Max(0f, _course.Targets[index].Far - sight.RunnerZ);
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
