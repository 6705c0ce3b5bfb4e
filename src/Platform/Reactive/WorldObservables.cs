using R3;

namespace VaultRun.Platform.Reactive;

/// <summary>R3 streams of a world: frame updates, game-time timers, the application's pause, focus and quit, and the way back to the main thread.</summary>
public static class WorldObservables
{
    /// <summary>One value per frame, at the frame's end: the number of frames seen by this subscription, from 0.</summary>
    public static Observable<long> EveryUpdate(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var frames = world.Reactive.FrameProvider;
        return Observable.Defer(() =>
        {
            var count = -1L;
            return Observable.EveryUpdate(frames).Select(_ => ++count);
        });
    }

    /// <summary>One value after <paramref name="dueTime"/> of game time, on the main thread.</summary>
    public static Observable<Unit> Timer(this World world, TimeSpan dueTime)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Observable.Timer(dueTime, world.Reactive.TimeProvider);
    }

    /// <summary>A value every <paramref name="period"/> of game time (the first one period from now), on the main thread.</summary>
    public static Observable<Unit> Interval(this World world, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Observable.Interval(period, world.Reactive.TimeProvider);
    }

    /// <summary>Every pause change: true when the application is paused, false when it runs again.</summary>
    public static Observable<bool> OnPause(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Observable.FromEvent<bool>(h => world.PauseChanged += h, h => world.PauseChanged -= h);
    }

    /// <summary>Every focus change: true when the application gains focus, false when it loses it.</summary>
    public static Observable<bool> OnFocus(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Observable.FromEvent<bool>(h => world.FocusChanged += h, h => world.FocusChanged -= h);
    }

    /// <summary>One value when the application begins to quit, then completion; at once when it is already quitting.</summary>
    public static Observable<Unit> OnQuit(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Observable.Defer(() => world.IsQuitting
            ? Observable.Return(Unit.Default)
            : Observable.FromEvent(h => world.Quitting += h, h => world.Quitting -= h).Take(1));
    }

    /// <summary>
    /// Delivers the stream's values on the thread that runs the world's frames, at the end of the next frame; a value
    /// made on a worker thread is handed over through a thread-safe queue that the frame loop drains.
    /// </summary>
    public static Observable<T> ObserveOnMainThread<T>(this Observable<T> source, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return source.ObserveOn(world.Reactive.FrameProvider);
    }
}
