namespace VaultRun.Platform.Reactive;

/// <summary>A timer of a <see cref="GameTimeProvider"/>: its due time and period are in game time.</summary>
internal sealed class GameTimer : ITimer
{
    private readonly GameTimeProvider _provider;

    public GameTimer(GameTimeProvider provider, TimerCallback callback, object? state)
    {
        _provider = provider;
        Callback = callback;
        State = state;
    }

    public TimerCallback Callback { get; }

    public object? State { get; }

    /// <summary>Game time in ticks at which it fires next; −1 when stopped. Guarded by the provider's lock.</summary>
    public long Due { get; set; } = -1;

    /// <summary>Ticks between firings; 0 for a timer that fires once.</summary>
    public long Period { get; set; }

    /// <summary>Arming order, which breaks ties between timers due at the same time.</summary>
    public long Sequence { get; set; }

    public long ArmedInTick { get; set; }

    public bool IsDisposed { get; set; }

    public bool Change(TimeSpan dueTime, TimeSpan period) => _provider.Arm(this, dueTime, period);

    public void Dispose() => _provider.Remove(this);

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
