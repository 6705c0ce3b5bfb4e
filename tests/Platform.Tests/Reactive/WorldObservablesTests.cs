/*
 * Checks the R3 streams and frame work items a world offers: frame counts, handing values to the
 * main thread, and pause, focus and quit. The tests subscribe, drive the world by hand with
 * RunFrames, Frame or the Set methods, and compare the collected values. Nothing arrives between
 * frames except the pause, focus and quit signals, which follow the calls that cause them.
 */
using R3;
using VaultRun.Platform.Reactive;

namespace VaultRun.Platform.Tests.Reactive;

public class WorldObservablesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this runtime
    /// or its log.
    /// </summary>
    private readonly GameRuntime _runtime = new();

    private const double Frame = 1.0 / 60.0;

    private World NewWorld() => new(new WorldSettings { RethrowComponentErrors = true }, _runtime);

    [Fact]
    public void EveryUpdateCountsFramesFromZeroForEachSubscription()
    {
        using var world = NewWorld();
        var first = new List<(long Count, int Frame)>();
        var second = new List<long>();
        using var a = world.EveryUpdate().Subscribe(n => first.Add((n, world.Time.FrameCount)));
        world.RunFrames(5, Frame);
        using var b = world.EveryUpdate().Subscribe(second.Add);
        world.RunFrames(3, Frame);

        // The first subscriber's count matches the frame number because it joined before frame 0;
        // the second joins at frame 5 and still counts from 0.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => ((long)i, i)), first);
        Assert.Equal(new long[] { 0, 1, 2 }, second);
    }

    [Fact]
    public void ObserveOnMainThreadHandsAWorkersValueToTheNextFrameEnd()
    {
        using var world = NewWorld();
        var main = Environment.CurrentManagedThreadId;
        var received = new List<(int Value, int Thread, int Frame)>();
        using var subject = new Subject<int>();
        using var sub = subject.ObserveOnMainThread(world).Subscribe(v => received.Add((v, Environment.CurrentManagedThreadId, world.Time.FrameCount)));
        world.RunFrames(2, Frame);

        var worker = new Thread(() => subject.OnNext(7));
        worker.Start();
        worker.Join();
        // The worker has finished, yet nothing has arrived: OnNext only queued the value. Frames 0
        // and 1 have run, so it is delivered in frame 2, on the main thread.
        Assert.Empty(received);

        world.Frame(Frame);
        Assert.Equal(new[] { (7, main, 2) }, received);
    }

    /// <summary>
    /// Repeating a state emits nothing, so two SetPaused(true) calls give a single true. Quit also
    /// counts once and completes the stream, and a subscriber that comes after it still receives
    /// the one value.
    /// </summary>
    [Fact]
    public void PauseFocusAndQuitStreamsFollowTheWorld()
    {
        using var world = NewWorld();
        var pauses = new List<bool>();
        var focus = new List<bool>();
        var quits = 0;
        var quitCompleted = false;
        using var p = world.OnPause().Subscribe(pauses.Add);
        using var f = world.OnFocus().Subscribe(focus.Add);
        using var q = world.OnQuit().Subscribe(_ => quits++, _ => quitCompleted = true);

        world.SetPaused(true);
        world.SetPaused(true);
        world.SetPaused(false);
        world.SetFocus(false);
        world.SetFocus(true);
        world.Quit();
        world.Quit();
        var late = 0;
        using var l = world.OnQuit().Subscribe(_ => late++);

        Assert.Equal([true, false], pauses);
        Assert.Equal([false, true], focus);
        Assert.Equal((1, true, 1), (quits, quitCompleted, late));
    }

    [Fact]
    public void AFailingFrameWorkItemIsReportedAndDroppedWhileTheOthersKeepRunning()
    {
        // Made without the rethrow setting used by NewWorld, because the failure has to be logged
        // and counted here, not thrown out of RunFrames.
        using var world = new World(null, _runtime);
        using var log = _runtime.Log.Capture();
        var counting = new CountingItem();
        world.Reactive.FrameProvider.Register(new ThrowingItem());
        // Registered after the throwing item, so it would miss a run if the failure ended the
        // pass. Three runs against one error show that the failing item was dropped after its
        // first call.
        world.Reactive.FrameProvider.Register(counting);

        world.RunFrames(3, Frame);

        Assert.Equal((1, 3), (world.Lifecycle.ErrorCount, counting.Runs));
        Assert.Single(log.MessagesOf(LogLevel.Error), m => m.StartsWith("A frame work item failed: InvalidOperationException: broken", StringComparison.Ordinal));
        Assert.Equal(1, world.Reactive.FrameProvider.WorkItemCount);
    }

    private sealed class ThrowingItem : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => throw new InvalidOperationException("broken");
    }

    private sealed class CountingItem : IFrameRunnerWorkItem
    {
        public int Runs { get; private set; }

        public bool MoveNext(long frameCount)
        {
            Runs++;
            // True keeps the item registered for the next frame; false would remove it.
            return true;
        }
    }
}
