using VaultRun.Game.Bot;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Bot;

/// <summary>The designer's report: each edge's margins are the last moves that still win, and the win rate is repeatable.</summary>
public sealed class ForgivenessTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EachEdgeWinsWhenMovedByItsMarginAndLosesOneStepFurther()
    {
        var levels = _fx.Custom(PlanSearchTests.Gap);
        using var pool = new AttemptPool(levels);
        var plan = new PlanSearch(levels, pool: pool).Solve(0).Plan;

        var report = Forgiveness.Measure(pool, 0, plan);

        var edges = Forgiveness.Edges(plan);
        Assert.Equal(edges.Length, report.Early.Length);
        for (var e = 0; e < edges.Length; e++)
        {
            foreach (var (direction, margin) in new[] { (-1, report.Early[e]), (1, report.Late[e]) })
            {
                Assert.InRange(margin, 0, Forgiveness.MaxMargin);
                if (margin > 0)
                {
                    Assert.True(pool.Play(0, Forgiveness.Moved(plan, e, direction * margin)!).Won, $"edge {e} moved {direction * margin} should win");
                }

                if (margin < Forgiveness.MaxMargin && Forgiveness.Moved(plan, e, direction * (margin + 1)) is { } beyond)
                {
                    Assert.False(pool.Play(0, beyond).Won, $"edge {e} moved {direction * (margin + 1)} should lose");
                }
            }
        }

        Assert.Equal(Enumerable.Range(0, edges.Length).Min(e => report.Early[e] + report.Late[e]) * Forgiveness.StepMs, report.WindowMs);
        Assert.Equal(Forgiveness.Replays, report.Replays);
        Assert.InRange(report.WinRate, 0.0, 1.0);

        // Seeded: the same plan gets the same figures on another run, whatever the number of workers.
        using var one = new AttemptPool(levels, workers: 1);
        var again = Forgiveness.Measure(one, 0, plan);
        Assert.Equal((report.WindowMs, report.WinRate), (again.WindowMs, again.WinRate));
        Assert.Equal(report.Early, again.Early);
        Assert.Equal(report.Late, again.Late);
    }

    [Fact]
    public void AMoveThatWouldEmptyAHoldOrMergeTwoHoldsIsNoPlan()
    {
        // Edges 100, 102, 105, 110: the holds [100, 102) and [105, 110).
        var plan = TouchPlan.StartThen((100, 102), (105, 110));

        Assert.Equal(TouchPlan.StartThen((99, 102), (105, 110)).Spans, Forgiveness.Moved(plan, 0, -1)!.Spans);
        Assert.Null(Forgiveness.Moved(plan, 0, 2));
        Assert.Null(Forgiveness.Moved(plan, 1, 3));
        Assert.Null(Forgiveness.Moved(plan, 2, -3));
    }
}
