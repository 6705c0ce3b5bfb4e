/*
 * Checks how a headless host turns seconds or a tick count into world frames. Each test builds a
 * fresh world around a StepCounter, drives it through RunFor, Run or Tick, and compares the ticks
 * the host reports with the frames and fixed steps the world counted. Some tests pass a
 * step-locked clock, under which a tick need not produce a frame.
 */
namespace VaultRun.Platform.Tests.Frames;

public class HeadlessHostTests
{
    /// <summary>
    /// A part tick counts as a whole one: at 1/60 s a tick, 0.105 s is 6.3 ticks and runs 7, while
    /// 0.1 s is 6 and must not gain one from rounding.
    /// </summary>
    [Theory]
    [InlineData(0.1, 6)]
    [InlineData(0.105, 7)]
    [InlineData(0, 0)]
    public void RunForCoversTheSecondsInWholeTicks(double seconds, int ticks)
    {
        var (world, counter) = StepCounter.NewWorld();
        var host = new HeadlessHost(world);

        Assert.Equal(ticks, host.RunFor(seconds));
        Assert.Equal(ticks, host.Ticks);
        Assert.Equal(ticks, counter.StepsPerFrame.Count);
        world.Dispose();
    }

    [Fact]
    public void ARunStopsWhenItsConditionHoldsOrTheWorldQuits()
    {
        var (world, _) = StepCounter.NewWorld();
        var host = new HeadlessHost(world, new StepLockedClock()) { TickSeconds = 0.01 };

        // Two ticks of 0.01 s make one step-locked frame.
        Assert.Equal(8, host.Run(100, w => w.Time.FixedStepCount == 4));
        // The condition ended the run at tick 8, far below the limit of 100.
        Assert.Equal(4, world.Time.FrameCount);

        world.Lifecycle.ForEachLive(static c => c.World.Quit());
        Assert.False(host.Tick());
        // After Quit neither Tick nor Run adds to Ticks, which stays at the 8 of the first run.
        Assert.Equal(0, host.Run(10));
        Assert.Equal(8, host.Ticks);
        world.Dispose();
    }

    [Fact]
    public void TheHookRunsBeforeEachTickAndSeesTheWorldAsTheLastTickLeftIt()
    {
        var (world, counter) = StepCounter.NewWorld();
        var seen = new List<long>();
        var host = new HeadlessHost(world, new StepLockedClock()) { BeforeTick = w => seen.Add(w.Time.FixedStepCount) };

        host.Run(4);

        // 1/60 s ticks against 0.02 s steps: the second, third and fourth ticks each make one step due.
        Assert.Equal([0, 0, 1, 2], seen.ToArray());
        // The first tick makes no frame, so four ticks give three. The third step falls in the
        // fourth tick, after the hook's last call, which is why the hook saw 2 at most.
        Assert.Equal(3, counter.StepsPerFrame.Count);
        world.Dispose();
    }

    [Fact]
    public void APacedRunTakesAtLeastItsHostTime()
    {
        var (world, _) = StepCounter.NewWorld();
        var host = new HeadlessHost(world) { TickSeconds = 0.01, PacedToRealTime = true };
        var clock = new RealClock();

        host.Run(5);

        Assert.True(clock.Seconds >= 0.05, $"took {clock.Seconds} s");
        world.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ATickMustBeAPositiveLength(double seconds)
    {
        var (world, _) = StepCounter.NewWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(world) { TickSeconds = seconds });
        world.Dispose();
    }

    [Theory]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void ARunMustBeAFiniteLengthAndRunsNothingWhenItIsNot(double seconds)
    {
        var (world, _) = StepCounter.NewWorld();
        var host = new HeadlessHost(world);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunFor(seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Run(-1));
        // Both calls must refuse their argument before the first tick, so the world has made no
        // frame.
        Assert.Equal(0, world.Time.FrameCount);
        world.Dispose();
    }
}
