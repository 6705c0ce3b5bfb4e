/*
 * Checks how frame clocks turn elapsed time into frames and fixed steps of 0.02 s. A table of
 * named cases gives the ticks to feed a world and the frames, steps and blend expected after each,
 * for the manual and the step-locked clock alike. Other tests cover input sampling, refused times,
 * clocks that are missing or plan nonsense, and the real clock's laps. StepCounter supplies the
 * world and a counter that records what ran.
 */
namespace VaultRun.Platform.Tests.Frames;

public class FrameClockTests
{
    /// <summary>
    /// StepsPerFrame has one inner array per tick, with one number per frame that ran: [] means no
    /// frame, [0] a frame without a step, [1, 1] two frames of one step. Blend is the part of a
    /// step left over after the tick.
    /// </summary>
    private sealed record Case(bool StepLocked, double[] Ticks, int[][] StepsPerFrame, float[] Blend, float TimeScale = 1f, bool Paused = false);

    /// <summary>
    /// In the first case 0.01 s is half a step, so the blend is 0.5; the next 0.01 completes a
    /// step. Then 0.03 gives one step with half left, and 0.05 on top of that makes 0.06, or three
    /// steps. Step-locked at 60 Hz, the first tick covers only 5/6 of a step, so no frame runs at
    /// all.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["manual: a frame per tick, steps as its game time makes them due"] =
            new(false, [0.01, 0.01, 0.03, 0.05], [[0], [1], [1], [3]], [0.5f, 0f, 0.5f, 0f]),
        ["manual: a long frame counts as 0.1 s"] =
            new(false, [0.5, 0.01], [[5], [0]], [0f, 0.5f]),
        ["manual: slowed time"] =
            new(false, [0.02, 0.02, 0.02], [[0], [1], [0]], [0.5f, 0f, 0.5f], TimeScale: 0.5f),
        ["manual: paused"] =
            new(false, [0.02, 0.5], [[0], [0]], [0f, 0f], Paused: true),
        ["manual: negative time counts as none"] =
            new(false, [-1, 0.02], [[0], [1]], [0f, 0f]),
        ["step-locked: a frame of one step for each step due, the rest blends"] =
            new(true, [1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0], [[], [1], [1], [1]], [5 / 6f, 4 / 6f, 3 / 6f, 2 / 6f]),
        ["step-locked: a stall catches up five steps and lets the rest go"] =
            new(true, [0.5, 0.01], [[1, 1, 1, 1, 1], []], [0f, 0.5f]),
        ["step-locked: slowed time runs a step every other frame"] =
            new(true, [0.04, 0.02], [[0, 1], [0]], [0f, 0f], TimeScale: 0.5f),
        ["step-locked: paused frames run and step nothing"] =
            new(true, [0.04], [[0, 0]], [0f], Paused: true),
        ["step-locked: negative time counts as none"] =
            new(true, [0.01, -1, 0.01], [[], [], [1]], [0.5f, 0.5f, 0f]),
    };

    /// <summary>
    /// Passes names only, because Case is private and a public member cannot expose it; the test
    /// looks the case up again.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EachClockRunsTheFramesAndFixedStepsItsTicksMakeDue(string name)
    {
        var c = Cases[name];
        var (world, counter) = StepCounter.NewWorld();
        world.Clock = c.StepLocked ? new StepLockedClock() : new ManualClock();
        world.Time.TimeScale = c.TimeScale;
        world.SetPaused(c.Paused);

        for (var i = 0; i < c.Ticks.Length; i++)
        {
            world.Frame(c.Ticks[i]);
            // Compared after each tick, so steps that run early or late fail even when the total
            // is right.
            Assert.Equal(c.StepsPerFrame[i], counter.TakeFrames());
            Assert.Equal(c.Blend[i], world.Time.InterpolationAlpha, 1e-4f);
        }

        // The totals must agree as well: one frame per inner entry, and the sum of the entries as
        // steps.
        var frames = c.StepsPerFrame.Sum(f => f.Length);
        Assert.Equal(frames, world.Time.FrameCount);
        Assert.Equal(c.StepsPerFrame.Sum(f => f.Sum()), world.Time.FixedStepCount);
        world.Dispose();
    }

    [Fact]
    public void StepLockedFramesSampleInputOncePerStepWhileAManualFrameSamplesOnceForAllItsSteps()
    {
        var (manual, manualCounter) = StepCounter.NewWorld();
        var (locked, lockedCounter) = StepCounter.NewWorld();
        manual.InputSource = new Alternating();
        locked.InputSource = new Alternating();
        locked.Clock = new StepLockedClock();

        // 0.04 s holds two steps. The manual clock runs both in one frame on one input sample, so
        // both see the pointer held; the step-locked clock runs two frames, and the second sees it
        // released.
        manual.Frame(0.04);
        locked.Frame(0.04);

        Assert.Equal([true], manualCounter.HeldPerFrame.ToArray());
        Assert.Equal([true, true], manualCounter.HeldPerStep.ToArray());
        Assert.Equal([true, false], lockedCounter.HeldPerFrame.ToArray());
        Assert.Equal([true, false], lockedCounter.HeldPerStep.ToArray());
        manual.Dispose();
        locked.Dispose();
    }

    [Fact]
    public void ATimeThatIsNotANumberIsRefusedAndTheWorldRunsOnAsBefore()
    {
        foreach (var clock in new IFrameClock[] { new ManualClock(), new StepLockedClock() })
        {
            var (world, counter) = StepCounter.NewWorld();
            world.Clock = clock;
            world.Frame(0.01);

            // The tick before left half a step waiting. The refused tick must add nothing to it,
            // so the next 0.01 s completes exactly one step and the time reads 0.02.
            Assert.Throws<ArgumentOutOfRangeException>(() => world.Frame(double.NaN));
            world.Frame(0.01);

            Assert.Equal(1, world.Time.FixedStepCount);
            Assert.Equal(0.02, world.Time.FrameTime, 1e-6);
            // Also guards against the exception leaving the world marked as inside a frame.
            Assert.False(world.IsInFrame);
            world.Dispose();
        }
    }

    [Fact]
    public void AClockMustBeGivenAndMustPlanAPossibleRun()
    {
        var (world, _) = StepCounter.NewWorld();
        Assert.Throws<ArgumentNullException>(() => world.Clock = null!);

        world.Clock = new Broken();
        // The error must name the clock's type, and the plan must be rejected before a frame is
        // counted.
        var error = Assert.Throws<InvalidOperationException>(() => world.Frame(0.02));
        Assert.Contains(nameof(Broken), error.Message);
        Assert.Equal(0, world.Time.FrameCount);
        world.Dispose();
    }

    [Fact]
    public void RealClockLapsAddUpToItsTimeAndNeverRunBackwards()
    {
        var clock = new RealClock();
        var laps = 0.0;
        for (var i = 0; i < 5; i++)
        {
            // Sleeps until 2 ms from now, so the lap, which began no later than this line, cannot
            // be shorter than that.
            clock.SleepUntil(clock.Seconds + 0.002);
            var lap = clock.Lap();
            Assert.True(lap >= 0.002, $"lap {lap}");
            laps += lap;
        }

        // The laps add up to the time of the last Lap call, so the difference is only what has
        // passed since. It may not be negative, and 0.5 s leaves room for a slow machine.
        Assert.InRange(clock.Seconds - laps, 0, 0.5);
    }

    /// <summary>Holds the pointer on every other sample, starting held.</summary>
    private sealed class Alternating : IInputSource
    {
        private bool _held;

        public void Sample(InputState input, ScreenInfo screen)
        {
            // Flips before reporting, so the first sample is held although the field starts false.
            _held = !_held;
            input.SetPointer(_held, default);
        }
    }

    private sealed class Broken : IFrameClock
    {
        /// <summary>
        /// Plans -1 frames, a count no world can run.
        /// </summary>
        public FramePlan Plan(double elapsedSeconds, float fixedDeltaTime) => new(-1, elapsedSeconds);
    }
}
