using VaultRun.Game.Bot;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Bot;

/// <summary>The bot's search on two small levels: its plans have room around each hold, it goes for the farthest platform, and the plan does not depend on the number of workers.</summary>
public sealed class PlanSearchTests : IDisposable
{
    // Water from 30 to 33 with a rock just past the edge: the pivot must stay on this side, a window of a few frames.
    internal const string Gap = """
        { "name": "Gap", "start": 0,
          "track": [ { "from": -6, "to": 30 }, { "from": 33, "to": 50 } ],
          "obstacles": [ { "from": 30.3, "to": 30.8, "bottom": -1.1, "top": 0.5 } ],
          "goal": { "platforms": [ { "from": 50, "to": 54 } ] } }
        """;

    // Running on wins the near platform; the far one takes a plant whose pivot falls on it, from the last metre of track.
    private const string TwoPlatforms = """
        { "name": "Two", "start": 0,
          "track": [ { "from": -6, "to": 40 } ],
          "obstacles": [ { "from": 20, "to": 20.6, "top": 0.7 } ],
          "goal": { "platforms": [ { "from": 40, "to": 42 }, { "from": 42, "to": 48 } ] } }
        """;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EachHoldOfTheFoundPlanIsMovedToTheMiddleOfItsWindow()
    {
        var levels = _fx.Custom(Gap);

        // Taken as first found, the press sits at the edge of its window: two frames early falls in.
        var found = new PlanSearch(levels, new BotSettings { CentreShift = 0 }).Solve(0);
        Assert.True(found.Won);
        Assert.Contains(PlanShifts.EachHoldMoved(found.Plan, 2), s => !Play(levels, s.Plan).Won);

        var centred = new PlanSearch(levels).Solve(0);
        Assert.True(centred.Won);
        Assert.All(PlanShifts.EachHoldMoved(centred.Plan, 2), s => Assert.True(Play(levels, s.Plan).Won, s.Change + " loses"));
    }

    [Fact]
    public void OnAGoalOfSeveralPlatformsTheBotLooksForAFartherFinish()
    {
        var levels = _fx.Custom(TwoPlatforms);

        var result = new PlanSearch(levels).Solve(0);

        Assert.True(result.Won);
        Assert.Equal(1, result.Attempt.PlatformHit);
        Assert.Equal(1, Play(levels, result.Plan).PlatformHit);
    }

    [Fact]
    public void TheSamePlanIsFoundOnOneWorkerAsOnMany()
    {
        var levels = _fx.Custom(Gap);

        var one = new PlanSearch(levels, workers: 1).Solve(0);
        var many = new PlanSearch(levels, workers: 6).Solve(0);

        Assert.True(one.Won);
        Assert.Equal(one.Plan.Spans, many.Plan.Spans);
        Assert.Equal(one.Evaluations, many.Evaluations);
        Assert.Equal(one.Attempt, many.Attempt);
    }

    private static AttemptResult Play(VaultRunGame levels, TouchPlan plan)
    {
        using var game = levels.StartHeadless(0, captureLog: false);
        return game.Play(plan);
    }
}
