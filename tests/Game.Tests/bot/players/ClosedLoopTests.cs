/*
 * Plays attempts through ClosedLoop.Play, where a policy is asked at each step whether the touch
 * is held, and compares them with the same plan handed over whole to the game. One test needs both
 * ways to end alike; the others use a policy that records each sight it is given, to check the
 * order of steps and the early stop at a crash.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Players;

/// <summary>A player in the loop sees the world before each step and its touch lands on the step a plan's would.</summary>
public sealed class ClosedLoopTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void APlanPlayedInTheLoopEndsAsThePlanDoes(int level)
    {
        var proof = LevelProofs.Current((LevelTemplate)_fx.Levels.Current.levels[level], _fx.Runtime)!;
        var late = PlayerMeasure.BestSpots(proof);
        // Only the last hold moves, 9 frames later at both ends, so the two ways are also compared
        // on timing that differs from the proof's best spots.
        late = new TouchPlan(late.Spans.Select((s, i) => i == late.Spans.Count - 1 ? new TouchSpan(s.Press + 9, s.Release + 9) : s).ToArray());
        using var game = _fx.Start(level);

        foreach (var plan in new[] { PlayerMeasure.BestSpots(proof), late })
        {
            // Both plays share one game, so each needs a restart first; without it the second
            // would go on from where the first ended.
            game.Restart(level);
            var fixedPlan = game.Play(plan, 4000);
            game.Restart(level);
            var inLoop = ClosedLoop.Play(game, new PlanPolicy(plan), 4000);

            Assert.Equal((fixedPlan.Outcome, fixedPlan.EndFrame, fixedPlan.PlatformHit), (inLoop.Outcome, inLoop.EndFrame, inLoop.PlatformHit));
        }
    }

    [Fact]
    public void TheLoopShowsEveryStepInOrderWithTheRunnersPlace()
    {
        var seen = new List<Sight>();
        using var game = _fx.Start(0);

        // StartThen without holds leaves only the start tap, so the runner sets off and never
        // vaults.
        ClosedLoop.Play(game, new Watching(seen, TouchPlan.StartThen()), 300);

        Assert.Equal(Enumerable.Range(0, seen.Count), seen.Select(s => s.Frame));
        Assert.Contains(seen, s => s.State == Player.State.Running);
        Assert.True(seen[^1].RunnerZ > seen[0].RunnerZ + 10f, "the runner did not run");
    }

    [Fact]
    public void ACrashEndsTheAttemptAtOnceWhenAskedAndThePlayerSeesIt()
    {
        var seen = new List<Sight>();
        using var game = _fx.Start(3);

        var result = ClosedLoop.Play(game, new Watching(seen, TouchPlan.StartThen()), 4000, stopAtCrash: true);

        Assert.Equal(AttemptOutcome.Lost, result.Outcome);
        Assert.True(result.StoppedEarly);
        // The crashed state must be the last sight, so the policy is still asked once after the
        // crash before the loop stops.
        Assert.Equal(Player.State.Failed_Crash, seen[^1].State);
    }

    private sealed class Watching(List<Sight> seen, TouchPlan plan) : IAttemptPolicy
    {
        public bool Held(in Sight sight)
        {
            // Recorded before answering, so the list holds each step asked about, whether or not
            // the touch is held.
            seen.Add(sight);
            return plan.IsHeld(sight.Frame);
        }
    }
}
