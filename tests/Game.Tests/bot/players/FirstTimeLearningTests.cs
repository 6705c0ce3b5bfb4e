using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;

namespace VaultRun.Game.Tests.Players;

/// <summary>How a newcomer moves its aim after a loss: away from what failed, less after a near miss, in smaller steps once it has crossed over.</summary>
public sealed class FirstTimeLearningTests
{
    // gain 0.5, steps 0.6 to 1.5, 1.2 after a crash on foot or a knock; no spread in the first guess.
    private static readonly FirstTimeTuning Tuning = PlayerTuning.Parse("""
        {
          "samples": 1, "sequences": 1, "attemptCap": 1, "seed": 1,
          "practised": { "edgeSdMs": 40 },
          "firstTime": {
            "reactionMeanMs": 220, "reactionSdMs": 40, "reactionMinMs": 130, "weberFraction": 0.08, "guessSpread": 0,
            "pressAim": { "hurdle": 4, "wall": 5, "bar": 5, "block": 5, "edge": 2, "afterStrip": 1.5, "perPiece": 0.72 },
            "earlyHoldMs": 300, "tapMs": 120, "rhythmTolerance": 0.05, "blockWindow": 2,
            "learning": { "gain": 0.5, "minStep": 0.6, "maxStep": 1.5, "lateStep": 1.2, "holdStepMs": 60 }
          },
          "moves": { "releaseAtTop": "a", "bigBoost": "b", "knock": "c", "crumble": "d", "strip": "e", "longPole": "g", "beam": "f" }
        }
        """).FirstTime;

    [Theory]
    [InlineData(FailureKind.Short, 2.0f, 4.0f)] // far short: 0.5 × 2 = 1 later
    [InlineData(FailureKind.Short, 0.2f, 4.4f)] // a near miss: the smallest step
    [InlineData(FailureKind.Short, 9.0f, 3.5f)] // very far short: no more than the largest step
    [InlineData(FailureKind.Late, 0f, 6.2f)]
    [InlineData(FailureKind.Knocked, 0f, 6.2f)]
    [InlineData(FailureKind.Other, 0f, 5.0f)]
    public void ALossMovesTheAimAtWhatFailedAwayFromIt(FailureKind kind, float shortBy, float aim)
    {
        var player = Player();

        player.Learn(new Failure(kind, 0, shortBy));

        Assert.Equal(aim, player.Aims[0], 3);
        Assert.Equal(4f, player.Aims[1], 3);
    }

    [Fact]
    public void CrossingOverHalvesTheSteps()
    {
        var player = Player();

        player.Learn(new Failure(FailureKind.Late, 0, 0f));    // 5 → 6.2
        player.Learn(new Failure(FailureKind.Short, 0, 0.2f)); // back by half of 0.6
        player.Learn(new Failure(FailureKind.Late, 0, 0f));    // on by a quarter of 1.2

        Assert.Equal(6.2f, player.Aims[0], 3);
    }

    [Fact]
    public void AnAimNeverGoesPastTheThingItself()
    {
        var player = Player();
        for (var i = 0; i < 20; i++)
        {
            player.Learn(new Failure(FailureKind.Short, 1, 9f));
        }

        Assert.Equal(0f, player.Aims[1]);
    }

    // At a big-boost wall (first aim 5, hold 300 ms): after a small boost only the hold moves, shorter by at least
    // how late it let go; after a big boost that came down short it swings longer and plants closer; a crash on foot
    // or a knock is about where it planted.
    [Theory]
    [InlineData(FailureKind.Short, true, 20f, 240f, 5.0f)]
    [InlineData(FailureKind.Short, true, 150f, 150f, 5.0f)]
    [InlineData(FailureKind.Short, false, 0f, 360f, 4.4f)]
    [InlineData(FailureKind.Late, false, 0f, 300f, 6.2f)]
    [InlineData(FailureKind.Knocked, true, 40f, 300f, 6.2f)]
    public void ALossAtABigBoostWallShiftsTheReleaseByWhatThePopupSaid(FailureKind kind, bool smallBoost, float lateByMs, float hold, float aim)
    {
        var player = BoostPlayer();

        player.Learn(new Failure(kind, 0, 0.2f), smallBoost, lateByMs);

        Assert.Equal((hold, aim), (player.HoldMs[0], MathF.Round(player.Aims[0], 3)));
    }

    [Fact]
    public void TheHoldClosesInBetweenABigAndASmallBoostAndNeverVanishes()
    {
        var player = BoostPlayer();

        player.Learn(new Failure(FailureKind.Short, 0, 0.2f), smallBoost: true, lateByMs: 0f);  // 300 → 240
        player.Learn(new Failure(FailureKind.Short, 0, 0.2f), smallBoost: false, lateByMs: 0f); // on by half: 270
        Assert.Equal(270f, player.HoldMs[0]);

        for (var i = 0; i < 30; i++)
        {
            player.Learn(new Failure(FailureKind.Short, 0, 0.2f), smallBoost: true, lateByMs: 400f);
        }

        Assert.Equal(2 * Forgiveness.StepMs, player.HoldMs[0]);
    }

    [Fact]
    public void AHoldNotTimedForTheBigBoostIsNotWhatMoves()
    {
        var player = BoostPlayer();

        player.Learn(new Failure(FailureKind.Short, 0, 0.2f), smallBoost: true, lateByMs: 100f, timed: false);

        Assert.Equal((300f, 4.4f), (player.HoldMs[0], MathF.Round(player.Aims[0], 3)));
    }

    [Fact]
    public void ALessonCarriesToTheUnmetThingsOfTheSameKindOnly()
    {
        var lifted = new Target(TargetKind.Block, 60, 60.5f, ReleaseRule.Top) { Bottom = 0.9f, Top = 1.5f, Rise = 2f };
        var sunk = new Target(TargetKind.Block, 80, 80.5f, ReleaseRule.Top) { Bottom = -1.9f, Top = 0f, Rise = 1.9f };
        var course = new[]
        {
            new Target(TargetKind.Wall, 20, 20.4f, ReleaseRule.Top), new Target(TargetKind.Hurdle, 30, 30.4f, ReleaseRule.Landed),
            new Target(TargetKind.Wall, 40, 40.4f, ReleaseRule.Top), lifted, sunk, lifted with { Near = 100, Far = 100.5f },
        };
        var player = new FirstTimePlayer(CourseOf(course), Tuning, new Random(1));

        player.Learn(new Failure(FailureKind.Short, 0, 2f)); // a wall: 5 → 4, and the wall further on with it
        player.Learn(new Failure(FailureKind.Short, 3, 2f)); // a lifted block: only the other lifted block

        Assert.Equal([4f, 4f, 4f, 4f, 5f, 4f], player.Aims.Select(a => MathF.Round(a, 3)));
    }

    [Theory]
    [InlineData(FailureKind.GaveWay, 3.2f)] // the block fell first: land on it sooner
    [InlineData(FailureKind.Short, 1.0f)]   // short of the far side after going at once: land further on
    public void ALossFromACrackedBlockMovesTheVaultOntoIt(FailureKind kind, float aimBefore)
    {
        var course = new[]
        {
            new Target(TargetKind.Edge, 30, 32, ReleaseRule.Landed),
            new Target(TargetKind.Edge, 40, 41.5f, ReleaseRule.Landed) { AtOnceFrom = 32 },
        };
        var player = new FirstTimePlayer(CourseOf(course), Tuning, new Random(1));

        player.Learn(new Failure(kind, 1, 2f));

        Assert.Equal((aimBefore, 2f), (MathF.Round(player.Aims[0], 3), player.Aims[1]));
    }

    [Fact]
    public void RunningIntoAMovingBlockIsItsMomentNotWhereToPlant()
    {
        var course = new[] { new Target(TargetKind.Block, 20, 21, ReleaseRule.Top) { Top = 2.4f, Rise = 4f } };
        var player = new FirstTimePlayer(CourseOf(course), Tuning, new Random(1));

        player.Learn(new Failure(FailureKind.Late, 0, 0f));
        player.Learn(new Failure(FailureKind.Knocked, 0, 0f));

        Assert.Equal(5f, player.Aims[0]);
    }

    private static FirstTimePlayer BoostPlayer() =>
        new(CourseOf([new Target(TargetKind.Wall, 30, 30.4f, ReleaseRule.Early)]), Tuning, new Random(1));

    private static FirstTimePlayer Player()
    {
        var course = new[] { new Target(TargetKind.Wall, 20, 20.4f, ReleaseRule.Top), new Target(TargetKind.Hurdle, 40, 40.4f, ReleaseRule.Landed) };
        return new FirstTimePlayer(CourseOf(course), Tuning, new Random(1));
    }

    private static Course CourseOf(Target[] targets) => Course.Of(targets);
}
