namespace VaultRun.Platform.Reactive;

/// <summary>
/// A time provider on one world's game time: it stands still while the world is paused, follows the time scale, and
/// its timers fire from the frame loop on the main thread, so a test that advances a manual clock sees them at once.
/// </summary>
/// <remarks>
/// Timers may be created and changed from any thread. On the thread that runs the world's frames the current time is
/// the frame's own (as the engine's delayed calls see it); other threads see the time of the last frame end.
/// A repeating timer whose period is shorter than a frame fires once for every period that passed, in time order.
/// </remarks>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly World _world;
    private readonly object _gate = new();
    private readonly List<GameTimer> _timers = new();
    private readonly DateTimeOffset _epoch;
    private long _publishedNow;
    private int _mainThreadId;
    private long _tickId;
    private long _sequence;

    internal GameTimeProvider(World world)
    {
        _world = world;
        _epoch = System.GetUtcNow();
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Timestamps count game time in ticks of 100 ns.</summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Timers armed and not yet fired (a repeating one counts until it is stopped).</summary>
    public int PendingTimerCount
    {
        get
        {
            lock (_gate)
            {
                return _timers.Count;
            }
        }
    }

    public override long GetTimestamp() => NowTicks;

    /// <summary>The wall-clock time when the world started plus the game time since.</summary>
    public override DateTimeOffset GetUtcNow() => _epoch + TimeSpan.FromTicks(NowTicks);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new GameTimer(this, callback, state);
        Arm(timer, dueTime, period);
        return timer;
    }

    private long NowTicks => Environment.CurrentManagedThreadId == Volatile.Read(ref _mainThreadId)
        ? ToTicks(_world.Time.FrameTime)
        : Interlocked.Read(ref _publishedNow);

    internal bool Arm(GameTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        RequireTimerSpan(dueTime, nameof(dueTime));
        RequireTimerSpan(period, nameof(period));
        var now = NowTicks;
        lock (_gate)
        {
            if (timer.IsDisposed)
            {
                return false;
            }

            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                timer.Due = -1;
                _timers.Remove(timer);
                return true;
            }

            timer.Due = now + dueTime.Ticks;

            // As with the system's timers, an infinite or zero period means the timer fires once.
            timer.Period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            timer.Sequence = ++_sequence;
            timer.ArmedInTick = _tickId;
            if (!_timers.Contains(timer))
            {
                _timers.Add(timer);
            }

            return true;
        }
    }

    internal void Remove(GameTimer timer)
    {
        lock (_gate)
        {
            timer.IsDisposed = true;
            timer.Due = -1;
            _timers.Remove(timer);
        }
    }

    /// <summary>Fires every timer that is due by the frame's game time, earliest first; runs at the end of each frame.</summary>
    internal void Tick()
    {
        var now = ToTicks(_world.Time.FrameTime);
        Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);
        Interlocked.Exchange(ref _publishedNow, now);
        long tick;
        lock (_gate)
        {
            tick = ++_tickId;
        }

        while (true)
        {
            GameTimer? next = null;
            lock (_gate)
            {
                foreach (var t in _timers)
                {
                    // A timer armed by a callback of this very tick waits for the next one, so a timer that re-arms
                    // itself with no delay cannot hold the frame forever.
                    if (t.Due < 0 || t.Due > now || t.ArmedInTick == tick)
                    {
                        continue;
                    }

                    if (next is null || t.Due < next.Due || (t.Due == next.Due && t.Sequence < next.Sequence))
                    {
                        next = t;
                    }
                }

                if (next is null)
                {
                    return;
                }

                if (next.Period > 0)
                {
                    next.Due += next.Period;
                }
                else
                {
                    next.Due = -1;
                    _timers.Remove(next);
                }
            }

            try
            {
                next.Callback(next.State);
            }
            catch (Exception e)
            {
                _world.Lifecycle.ReportMessage($"A game-time timer callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", e);
            }
        }
    }

    private static long ToTicks(double seconds) => (long)Math.Round(seconds * TimeSpan.TicksPerSecond);

    private static void RequireTimerSpan(TimeSpan span, string name)
    {
        if (span < TimeSpan.Zero && span != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(name, span, "A timer's time must be zero or more, or infinite.");
        }
    }
}
