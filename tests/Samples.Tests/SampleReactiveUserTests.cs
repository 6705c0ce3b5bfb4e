/*
 * Checks the reactive sample by the tagged lines it logs: message broker events, local subjects, a
 * background task, timers, frame updates and application state changes. The tests step game time
 * by hand through SamplesWorld and count exact messages, so timer results do not depend on real
 * time. The background task is the exception, because its worker thread also needs real time to
 * finish.
 */
using Quillmark.Rivi.Samples;

namespace VaultRun.Samples.Tests;

public class SampleReactiveUserTests
{
    private const string Tag = "[SampleReactiveUser]: ";
    private const string Background = Tag + "Finished all tasks in threads, logging their return values: 10";

    private static string OneShot(SampleEvents e) => Tag + "event from message broker + timer: Showed this after 3 seconds: " + e;

    private static string Repeating(SampleEvents e) => Tag + "event from message broker + Interval: " + e;

    [Fact]
    public void StartLogsTheBrokerMessageThenTheLocalSubjectThenTheLocalCallback()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);

        // Only the first three lines are compared, since the sample goes on to log others, such as
        // its frame line.
        var lines = samples.MessagesStartingWith(Tag);
        Assert.Equal(
            new[]
            {
                Tag + "Sample Message broker received: 1000 asdfg",
                Tag + "Observing local subject, received event: 5",
                Tag + "Observing local action, received event",
            },
            lines.Take(3));
    }

    [Fact]
    public void BackgroundResultIsLoggedOnTheMainThreadAboutOneSecondOfGameTimeLater()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.RunUntil(0.95);
        Assert.Equal(0, samples.Count(Background));

        // From one second on, the worker is free to finish: give it real time between frames to hand its result back.
        samples.RunUntil(1.0);
        // At most 120 frames of 1/60 s, or two game seconds, which is where the upper bound of 3.0
        // below comes from. The loop stops as soon as the line appears.
        for (var i = 0; i < 120 && samples.Count(Background) == 0; i++)
        {
            Thread.Sleep(10);
            samples.World.Frame(1.0 / 60.0);
        }

        var line = Assert.Single(samples.Lines, l => l.Message == Background);
        // The thread id shows that the result came back to the main thread; a line from another
        // thread would also carry NaN as its game time.
        Assert.Equal(samples.MainThreadId, line.ThreadId);
        Assert.InRange(line.GameTime, 1.0, 3.0);
    }

    [Fact]
    public void TimersFireOnGameTimeOncePerEventAndPerSubscription()
    {
        using var samples = new SamplesWorld();
        samples.Load();

        // Game seconds reached (frames are 1/60 s, so 0.98 is the last frame before 1 s) -> counts of the lines for
        // (one-shot Test1, one-shot Test2, repeating Test1, repeating Test2).
        var expected = new (double Seconds, int Once1, int Once2, int Every1, int Every2)[]
        {
            (0.98, 0, 0, 0, 0),
            (1.0, 0, 0, 1, 2),
            (2.98, 0, 0, 2, 4),
            (3.0, 1, 2, 3, 6),
            (6.0, 1, 2, 6, 12),
        };
        foreach (var (seconds, once1, once2, every1, every2) in expected)
        {
            samples.RunUntil(seconds);
            // The seconds stand on both sides only so that a failure message names the checkpoint
            // it happened at.
            Assert.Equal(
                (seconds, once1, once2, every1, every2),
                (seconds, samples.Count(OneShot(SampleEvents.Test1)), samples.Count(OneShot(SampleEvents.Test2)),
                    samples.Count(Repeating(SampleEvents.Test1)), samples.Count(Repeating(SampleEvents.Test2))));
        }

        Assert.DoesNotContain(samples.Messages, m => m.Contains(nameof(SampleEvents.Test3), StringComparison.Ordinal));
    }

    [Fact]
    public void TimersStandStillWhileTheApplicationIsPaused()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.RunUntil(0.5);
        samples.World.SetPaused(true);
        samples.World.RunFrames(300);
        Assert.Equal(0, samples.Count(Repeating(SampleEvents.Test1)));

        samples.World.SetPaused(false);
        // Half a second had passed before the pause, so one tick at 1.0 shows that the timer
        // carried on from there and did not count the paused frames.
        samples.RunUntil(1.0);
        Assert.Equal(1, samples.Count(Repeating(SampleEvents.Test1)));
    }

    [Fact]
    public void FrameLineIsWrittenOnTheFirstFrameAndThenEveryTenth()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.RunFrames(25);

        var frames = samples.Lines.Where(l => l.Message == Tag + "Observing frame update").Select(l => l.Frame);
        // The 25 frames are numbered 0 to 24, which leaves 0, 10 and 20 as the frames with a line.
        Assert.Equal([0, 10, 20], frames);
    }

    [Fact]
    public void FrameLinesCountFromTheFrameTheSampleStartsIn()
    {
        using var samples = new SamplesWorld();
        samples.Load(SamplesWorld.EmptyScene);
        samples.World.RunFrames(7);
        samples.World.Scenes.LoadScene(Quillmark.Rivi.Samples.SamplesScene.BuildIndex);
        samples.World.RunFrames(30);

        var frames = samples.Lines.Where(l => l.Message == Tag + "Observing frame update").Select(l => l.Frame).ToArray();
        Assert.Equal(3, frames.Length);
        // Compares the gaps and not the frame numbers, so the test does not depend on the exact
        // frame in which the requested load takes effect.
        Assert.Equal([10, 10], new[] { frames[1] - frames[0], frames[2] - frames[1] });
    }

    [Fact]
    public void PauseAndFocusChangesAreLoggedEachTimeAndQuitOnce()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);

        // Losing focus logs the same line as pausing, and regaining it the same as resuming, hence
        // two of each below. The second Quit must add nothing.
        samples.World.SetPaused(true);
        samples.World.SetPaused(false);
        samples.World.SetFocus(false);
        samples.World.SetFocus(true);
        samples.World.Quit();
        samples.World.Quit();

        Assert.Equal(2, samples.Count(Tag + "Observing Application pause"));
        Assert.Equal(2, samples.Count(Tag + "Observing Application resume"));
        Assert.Equal(1, samples.Count(Tag + "Observing Application quit"));
    }

    [Fact]
    public void AReloadedSceneHearsTheBrokerOnceAndRunsOnlyItsOwnTimers()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.RunUntil(0.5);
        samples.World.Scenes.LoadScene(SamplesScene.BuildIndex);
        // Gives the requested load some frames to happen and the new sample time to start.
        samples.RunUntil(0.6);
        var reloadedAt = samples.GameTime;

        // One message per load. Had the first load's subscription survived, it would have heard
        // the second publish too and made three.
        Assert.Equal(2, samples.Count(Tag + "Sample Message broker received: 1000 asdfg"));

        // The first load's timers were due at 1 s, 2 s ...; had they survived, the count would double.
        samples.RunUntil(reloadedAt + 2.0);
        // The new timers started shortly after 0.5 s, so by about 2.6 s they have ticked twice.
        // Surviving old ones would have added ticks at 1 s and 2 s, making four.
        Assert.Equal(2, samples.Count(Repeating(SampleEvents.Test1)));
    }
}
