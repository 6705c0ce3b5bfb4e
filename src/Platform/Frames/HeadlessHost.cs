namespace VaultRun.Platform;

/// <summary>
/// Runs a world without a window on the clock the caller chooses: each tick hands the world a fixed length of host
/// time (<see cref="TickSeconds"/>, or one given per tick), for a number of ticks or seconds, until a condition holds
/// or the world quits. The command line's headless runs, the samples, the tests and the bot all run through it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The default tick: 60 per second, as a window would draw.</summary>
    public const double DefaultTickSeconds = 1.0 / 60.0;

    private readonly double _tickSeconds = DefaultTickSeconds;
    private RealClock? _pace;
    private double _hostSeconds;

    /// <summary>Runs <paramref name="world"/> on <paramref name="clock"/>, or on a manual clock when none is given.</summary>
    public HeadlessHost(World world, IFrameClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        world.Clock = clock ?? new ManualClock();
    }

    public World World { get; }

    /// <summary>Host time one tick of <see cref="Run"/> and <see cref="RunFor"/> stands for.</summary>
    public double TickSeconds
    {
        get => _tickSeconds;
        init => _tickSeconds = double.IsFinite(value) && value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A tick must be a finite number of seconds above zero.");
    }

    /// <summary>
    /// Keeps ticks no faster than real time (a tick ends no sooner than the host time run so far after the first tick
    /// began), so worker threads have the time they would have in a window.
    /// </summary>
    public bool PacedToRealTime { get; init; }

    /// <summary>Called before each tick: the bot waits here for its search, so game time stands still meanwhile.</summary>
    public Action<World>? BeforeTick { get; init; }

    /// <summary>Ticks run so far.</summary>
    public int Ticks { get; private set; }

    /// <summary>Runs one tick of <see cref="TickSeconds"/>; false once the world has quit.</summary>
    public bool Tick() => Tick(_tickSeconds);

    /// <summary>Runs one tick of <paramref name="elapsedSeconds"/>; false once the world has quit.</summary>
    public bool Tick(double elapsedSeconds)
    {
        if (World.IsQuitting)
        {
            return false;
        }

        if (PacedToRealTime)
        {
            _pace ??= new RealClock();
        }

        BeforeTick?.Invoke(World);
        World.Frame(elapsedSeconds);
        Ticks++;
        _hostSeconds += Math.Max(0, elapsedSeconds);
        _pace?.SleepUntil(_hostSeconds);

        return !World.IsQuitting;
    }

    /// <summary>
    /// Runs up to <paramref name="ticks"/> ticks, stopping early when the world quits or <paramref name="until"/> holds
    /// after a tick; returns the ticks run.
    /// </summary>
    public int Run(int ticks, Func<World, bool>? until = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ticks);
        var run = 0;
        while (run < ticks && !World.IsQuitting)
        {
            Tick();
            run++;
            if (until is not null && until(World))
            {
                break;
            }
        }

        return run;
    }

    /// <summary>Runs ticks until <paramref name="seconds"/> of host time have passed (see <see cref="Run"/>); returns the ticks run.</summary>
    public int RunFor(double seconds, Func<World, bool>? until = null)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The run's length must be a finite number of seconds, zero or more.");
        }

        return Run(TicksIn(seconds), until);
    }

    /// <summary>The ticks that cover <paramref name="seconds"/>: a last part tick counts whole.</summary>
    private int TicksIn(double seconds) => (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / _tickSeconds - 1e-9));
}
