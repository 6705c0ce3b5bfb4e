namespace VaultRun.Platform.Reactive;

/// <summary>
/// One world's clocks for R3 streams: game-time timers and engine frames, both driven at the end of every frame.
/// They are per world and passed to R3 explicitly, so R3's process-wide defaults stay untouched and a world that stops
/// running stops its timers.
/// </summary>
public sealed class ReactiveLoop
{
    internal ReactiveLoop(World world)
    {
        TimeProvider = new GameTimeProvider(world);
        FrameProvider = new EngineFrameProvider(world);
        world.AddFrameEndCallback(_ => Tick());
    }

    /// <summary>Game time: pass it to R3's timer operators (Timer, Interval, Delay, ...).</summary>
    public GameTimeProvider TimeProvider { get; }

    /// <summary>Engine frames: pass it to R3's frame operators (EveryUpdate, ObserveOn, ...).</summary>
    public EngineFrameProvider FrameProvider { get; }

    // Timers first, so that what a timer posts to the main thread runs in the same frame.
    private void Tick()
    {
        TimeProvider.Tick();
        FrameProvider.Run();
    }
}
