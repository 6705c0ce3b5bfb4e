using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;

namespace VaultRun.Game.Tests.Replays;

/// <summary>Attempts recorded as touch plans replay to the same end on the same step.</summary>
public sealed class RecordingTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void AHeadlessAttemptIsRecordedAsThePlanItPlayed()
    {
        var plan = LevelProofs.Current((LevelTemplate)_fx.Levels.Current.levels[0], _fx.Runtime)!.TouchPlan()!;
        using var game = _fx.Start(0);
        var result = game.Play(plan);

        var attempt = game.World.FindObjectOfType<AttemptRecorder>()!.Attempt!;
        Assert.Equal(plan.ToString(), attempt.TouchPlan()!.ToString());
        Assert.True(attempt.Won);
        Assert.Equal(result.EndFrame, attempt.Step);
        Assert.Equal(result.PlatformHit, attempt.Platform);
        Assert.Equal(OutcomeFingerprint.Of((LevelTemplate)_fx.Levels.Current.levels[0], _fx.Runtime), attempt.Fingerprint);
        Assert.True(attempt.Matches(result));
    }

    // A window's frames are not one step long: several steps in one frame, frames with none, taps shorter than a frame.
    [Theory]
    [InlineData(0, 1.0 / 144, 40, 95)]
    [InlineData(0, 1.0 / 30, 40, 95)]
    [InlineData(1, 0.0123, 70, 71)]
    [InlineData(1, 0.041, 200, 260)]
    public void AnAttemptInUnevenFramesReplaysHeadlessToTheSameEndOnTheSameStep(int level, double frameSeconds, int pressAtStep, int releaseAtStep)
    {
        Replay attempt;
        using (var window = _fx.Start(level))
        {
            var recorder = window.World.FindObjectOfType<AttemptRecorder>()!;
            var random = new Random(level);
            for (var frame = 0; frame < 20000 && recorder.Attempt is null; frame++)
            {
                var steps = window.World.Time.FixedStepCount;

                // Tap to start (pressed on one frame only), then hold once, by the steps run so far.
                window.Input.Hold = steps is >= 10 and < 12 || (steps >= pressAtStep && steps < releaseAtStep);
                window.World.Frame(frameSeconds * (0.5 + random.NextDouble()));
            }

            attempt = recorder.Attempt!;
            Assert.NotNull(attempt);
        }

        using var replay = _fx.Start(level);
        var result = replay.Play(attempt.TouchPlan()!);

        Assert.True(attempt.Matches(result), $"recorded {attempt.Describe(0)} with plan {attempt.TouchPlan()}, replayed {result.Outcome} on step {result.EndFrame}, platform {result.PlatformHit}");
    }
}
