/*
 * Checks the TimeProvider that runs on a world's game time instead of the system clock. Timers are
 * created through world.Reactive.TimeProvider, and their callbacks run when the test advances the
 * world with RunFor or RunFrames, so no test has to sleep. Due times are compared with game time
 * at frame ends, which makes the firing frame exact and lets a paused world hold its timers.
 */
using VaultRun.Platform.Reactive;

namespace VaultRun.Platform.Tests.Reactive;

public class GameTimeProviderTests
{
    private const double Frame = 1.0 / 60.0;

    private static World NewWorld() => new(new WorldSettings { RethrowComponentErrors = true });

    [Fact]
    public void TimersFireFromTheFrameLoopOnTheMainThreadWhenGameTimeReachesThem()
    {
        using var world = NewWorld();
        var time = world.Reactive.TimeProvider;
        var main = Environment.CurrentManagedThreadId;
        var fired = new List<(string Name, int Frame, bool OnMain)>();
        void Record(string name) => fired.Add((name, world.Time.FrameCount, Environment.CurrentManagedThreadId == main));

        using var every = time.CreateTimer(_ => Record("every"), null, TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(0.25));
        using var once = time.CreateTimer(_ => Record("once"), null, TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);
        // 60 frames, numbered 0 to 59. The 0.25 s timer is due at 15/60, the end of frame 14. At
        // 0.5 s both are due, and "every" comes first although its period was renewed at frame 14,
        // after "once" was created.
        world.RunFor(1.0, Frame);

        // Frame n ends at (n + 1) / 60 s; timers due at the same time fire in the order they were armed.
        Assert.Equal(
            new[] { ("every", 14, true), ("every", 29, true), ("once", 29, true), ("every", 44, true), ("every", 59, true) },
            fired);
        // The one-shot timer leaves the pending set once it has fired; the periodic one stays.
        Assert.Equal(1, time.PendingTimerCount);
    }

    [Fact]
    public void APeriodShorterThanAFrameFiresOnceForEveryPeriodThatPassed()
    {
        using var world = NewWorld();
        var stamps = new List<long>();
        using var timer = world.Reactive.TimeProvider.CreateTimer(_ => stamps.Add(stamps.Count), null, TimeSpan.FromSeconds(0.01), TimeSpan.FromSeconds(0.01));

        // Each 0.1 s frame spans ten periods of 0.01 s, so the callback runs ten times per frame,
        // 100 times in all. Missed periods are caught up, not merged.
        world.RunFrames(10, 0.1);

        Assert.Equal(100, stamps.Count);
    }

    [Fact]
    public void APausedWorldHoldsItsGameTimeAndItsTimers()
    {
        using var world = NewWorld();
        var time = world.Reactive.TimeProvider;
        var count = 0;
        using var timer = time.CreateTimer(_ => count++, null, TimeSpan.FromSeconds(0.5), Timeout.InfiniteTimeSpan);
        world.RunFor(0.25, Frame);
        var before = time.GetTimestamp();

        world.SetPaused(true);
        // Two seconds' worth of frames, far more than the 0.25 s the timer still needs.
        world.RunFrames(120, Frame);
        Assert.Equal((0, before), (count, time.GetTimestamp()));

        world.SetPaused(false);
        // 0.25 + 0.26 = 0.51 s of game time, just past the due time.
        world.RunFor(0.26, Frame);
        Assert.Equal(1, count);
    }

    [Fact]
    public void StoppedAndDisposedTimersDoNotFireAndATimerThatRearmsItselfFiresOncePerFrame()
    {
        using var world = NewWorld();
        var time = world.Reactive.TimeProvider;
        var stopped = 0;
        var disposed = 0;
        var rearming = 0;
        var stop = time.CreateTimer(_ => stopped++, null, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));
        var dispose = time.CreateTimer(_ => disposed++, null, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));
        // Declared before it is assigned because the callback refers to it. That works since a
        // timer with zero delay waits for a frame instead of firing inside CreateTimer.
        ITimer? self = null;
        self = time.CreateTimer(_ =>
        {
            rearming++;
            // Due at once, yet held until the next frame; firing it in the same pass would loop
            // forever.
            self!.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        }, null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);

        Assert.True(stop.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan));
        dispose.Dispose();
        world.RunFrames(3, Frame);

        Assert.Equal((0, 0, 3), (stopped, disposed, rearming));
        Assert.False(dispose.Change(TimeSpan.Zero, TimeSpan.Zero));
        // Timeout.InfiniteTimeSpan is -1 millisecond and stands for "never"; other negative times,
        // such as -1 second, are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => time.CreateTimer(_ => { }, null, TimeSpan.FromSeconds(-1), Timeout.InfiniteTimeSpan));
    }

    [Fact]
    public void ADelayStartedOnAWorkerThreadEndsAfterThatMuchGameTime()
    {
        using var world = NewWorld();
        Task? delay = null;
        var worker = new Thread(() => delay = Task.Delay(TimeSpan.FromSeconds(1), world.Reactive.TimeProvider));
        worker.Start();
        // Joining makes sure the delay is assigned and its timer armed at game time zero before
        // the main thread reads it or runs a frame.
        worker.Join();

        world.RunFor(0.98, Frame);
        Assert.False(delay!.IsCompleted);

        world.RunFor(0.02, Frame);
        Assert.True(delay.IsCompletedSuccessfully);
    }
}
