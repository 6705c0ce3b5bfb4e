/*
 * Plays one touch plan twice on the hurdle level, first through the headless game and then through
 * the step-locked host, and requires the same run from both. Each pass logs the runner after every
 * fixed step and serialises the recorded attempt. The framed pass must come first, since its step
 * count tells the locked pass when to stop.
 */
using System.Numerics;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Headless;

/// <summary>The bot's headless run plays step-locked through the headless host; its plans are made frame by frame.</summary>
public sealed class StepLockedPlayTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void APlanPlaysTheSameFixedStepsThroughTheStepLockedHostAsThroughTheHeadlessGame()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var plan = TouchPlan.StartThen((116, 154));

        List<(Vector3, Player.State)> framed;
        string framedRun;
        using (var game = levels.StartHeadless(0))
        {
            framed = RecordSteps(game);
            Assert.True(game.Play(plan).Won);
            framedRun = ReplayFiles.ToJson(game.World.FindObjectOfType<AttemptRecorder>()!.Attempt!);
        }

        List<(Vector3, Player.State)> locked;
        string lockedRun;
        using (var game = levels.StartHeadless(0))
        {
            locked = RecordSteps(game);
            game.Input.Plan = plan;

            // As --headless --autoplay runs: 60 ticks a second against 50 fixed steps.
            var host = new HeadlessHost(game.World, new StepLockedClock());
            // The host stops once it has logged as many steps as the framed run. At 60 ticks to 50
            // steps, 500 steps take about 600 ticks.
            var ticks = host.Run(100_000, _ => locked.Count >= framed.Count);
            Assert.True(ticks > framed.Count, $"{ticks} ticks for {framed.Count} steps");
            lockedRun = ReplayFiles.ToJson(game.World.FindObjectOfType<AttemptRecorder>()!.Attempt!);
        }

        // Positions are compared exactly, with no tolerance.
        Assert.Equal(framed, locked);
        Assert.Equal(framedRun, lockedRun);
    }

    private static List<(Vector3, Player.State)> RecordSteps(HeadlessGame game)
    {
        var steps = new List<(Vector3, Player.State)>();
        var runner = game.Runner;
        // The returned list keeps growing as the game steps, so subscribe before playing.
        game.World.FixedStepDone += () => steps.Add((runner.Position(), runner.CurrentState));
        return steps;
    }
}
