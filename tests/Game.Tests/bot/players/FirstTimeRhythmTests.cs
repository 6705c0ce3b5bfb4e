using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;

namespace VaultRun.Game.Tests.Players;

/// <summary>
/// How a newcomer times a moving block: it waits for the block to be where it was in its cycle when it last got
/// through, and acts a reaction later; with nothing remembered it runs past only a block that will stay up while it
/// gets through.
/// Played on a runner seen running at a steady speed, without the game.
/// </summary>
public sealed class FirstTimeRhythmTests
{
    // A reaction of exactly 200 ms (10 steps); the wait for the cue may begin 20 units out, more than a cycle's run.
    private static readonly FirstTimeTuning Tuning = PlayerTuning.Parse("""
        {
          "samples": 1, "sequences": 1, "attemptCap": 1, "seed": 1,
          "practised": { "edgeSdMs": 40 },
          "firstTime": {
            "reactionMeanMs": 200, "reactionSdMs": 0, "reactionMinMs": 0, "weberFraction": 0, "guessSpread": 0,
            "pressAim": { "hurdle": 4, "wall": 5, "bar": 5, "block": 5, "edge": 2, "afterStrip": 1.5, "perPiece": 0.72 },
            "earlyHoldMs": 300, "tapMs": 120, "rhythmTolerance": 0.05, "blockWindow": 20,
            "learning": { "gain": 0.5, "minStep": 0.6, "maxStep": 1.5, "lateStep": 1.2, "holdStepMs": 60 }
          },
          "moves": { "releaseAtTop": "a", "bigBoost": "b", "knock": "c", "crumble": "d", "strip": "e", "longPole": "g", "beam": "f" }
        }
        """).FirstTime;

    private const int ReactionSteps = 10;
    private const float Speed = 8f;
    private const float Aim = 5f;

    // A wall that lifts 4 units off the track and back every 2 s, its near face at 40.
    private static readonly Target Lifting = new(TargetKind.Block, 40f, 41f, ReleaseRule.Top) { Top = 2.4f, Rise = 4f, Period = 2f };

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.35)]
    [InlineData(0.6)]
    [InlineData(0.85)]
    public void AVaultIsPressedAReactionAfterTheBlockIsWhereItWasWhenItLastGotThrough(double cycle)
    {
        var memory = Memory();
        memory.Through[0] = (cycle, false);

        var (press, attempt, _) = Run(memory);

        Assert.True(press > 0, "never pressed");
        var seen = Lifting.CycleAt((press - ReactionSteps) * Forgiveness.StepMs / 1000.0);
        var gap = Math.Abs(seen - cycle);
        Assert.True(Math.Min(gap, 1 - gap) <= Tuning.RhythmTolerance, $"decided at cycle {seen:0.00}, remembered {cycle:0.00}");
        Assert.Equal(false, attempt.Committed[0]?.Passed);
    }

    [Fact]
    public void ABlockLastRunPastIsRunPastAgainAtItsMoment()
    {
        var memory = Memory();
        memory.Through[0] = (0.4, true);

        var (press, attempt, _) = Run(memory);

        Assert.Equal(-1, press);
        Assert.Equal(0.4, attempt.Committed[0]!.Value.Cycle, 0.05);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.25, false)]
    [InlineData(0.5, false)]
    [InlineData(0.75, true)]
    public void WithNothingRememberedOnlyABlockStillUpWhileTheRunnerGetsThroughIsRunPast(float phase, bool runsPast)
    {
        var block = Lifting with { Phase = phase };
        var (_, attempt, decided) = Run(Memory(), block);

        var (_, passed) = attempt.Committed[0]!.Value;
        Assert.Equal(runsPast, passed);
        var seconds = decided * Forgiveness.StepMs / 1000.0;
        var reach = block.Near / Speed;
        var through = block.Far / Speed;
        Assert.Equal(block.ClearAt(reach) && block.ClearAt(through), passed);
        Assert.True(seconds < reach);
    }

    [Fact]
    public void WhatLostAtAMomentOfTheCycleIsPutOffWhileThereIsRoomToWait()
    {
        var first = Run(Memory()).Attempt.Committed[0]!.Value;
        var memory = Memory();
        memory.Failed[0] = first;

        var again = Run(memory).Attempt.Committed[0]!.Value;

        var gap = Math.Abs(again.Cycle - first.Cycle);
        Assert.True(again.Passed != first.Passed || Math.Min(gap, 1 - gap) > 2 * Tuning.RhythmTolerance, $"{first} then {again}");
    }

    private static LevelMemory Memory()
    {
        var memory = new LevelMemory(1, Tuning.EarlyHoldMs);
        memory.Aims[0] = Aim;
        return memory;
    }

    /// <summary>
    /// Runs the runner at a steady speed from z 0 to the block's near face: the first press after the start tap, or
    /// −1, and the step the player committed at.
    /// </summary>
    private static (int Press, FirstTimeAttempt Attempt, int Committed) Run(LevelMemory memory, Target? block = null)
    {
        var attempt = new FirstTimeAttempt(Course.Of([block ?? Lifting]), memory, Tuning, new Random(1));
        var press = -1;
        var committed = -1;
        for (var f = 0; Speed * f * Forgiveness.StepMs / 1000f < Lifting.Near; f++)
        {
            var z = Speed * f * Forgiveness.StepMs / 1000f;
            if (attempt.Held(new Sight(f, z, Player.State.Running, true)) && f >= 3 && press < 0)
            {
                press = f;
            }

            if (committed < 0 && attempt.Committed[0] is not null)
            {
                committed = f;
            }
        }

        return (press, attempt, committed);
    }
}
