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

    private static FirstTimePlayer Player()
    {
        var course = new[] { new Target(TargetKind.Wall, 20, 20.4f, ReleaseRule.Top), new Target(TargetKind.Hurdle, 40, 40.4f, ReleaseRule.Landed) };
        return new FirstTimePlayer(CourseOf(course), Tuning, new Random(1));
    }

    private static Course CourseOf(Target[] targets) => Course.Of(targets);
}
