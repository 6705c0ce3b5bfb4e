using VaultRun.Game.Bot;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Bot;

/// <summary>The designer's report: regions that agree with play, a plan at their best spots, margins that are the last moves that still win, repeatable.</summary>
public sealed class ForgivenessTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EachEdgeWinsWhenMovedByItsMarginAndLosesOneStepFurther()
    {
        var levels = _fx.Custom(PlanSearchTests.Gap);
        using var pool = new AttemptPool(levels);
        var found = new PlanSearch(levels, pool: pool).Solve(0).Plan;

        var report = Forgiveness.Measure(pool, 0, found);

        // The margins are those of the plan measured, which is the one the report gives.
        var plan = TouchPlans.FromSpans(report.Plan)!;
        var edges = Forgiveness.Edges(plan);
        Assert.Equal(edges.Length, report.Early.Length);
        for (var e = 0; e < edges.Length; e++)
        {
            var cap = e % 2 == 0 ? RegionSearch.PressCap : RegionSearch.ReleaseCap;
            foreach (var (direction, margin) in new[] { (-1, report.Early[e]), (1, report.Late[e]) })
            {
                Assert.InRange(margin, 0, cap);
                if (margin > 0)
                {
                    Assert.True(pool.Play(0, Forgiveness.Moved(plan, e, direction * margin)!).Won, $"edge {e} moved {direction * margin} should win");
                }

                if (margin < cap && Forgiveness.Moved(plan, e, direction * (margin + 1)) is { } beyond)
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
        var again = Forgiveness.Measure(one, 0, found);
        Assert.Equal((report.WindowMs, report.WinRate), (again.WindowMs, again.WinRate));
        Assert.Equal(report.Plan, again.Plan);
        Assert.Equal(report.Early, again.Early);
        Assert.Equal(report.Late, again.Late);
    }

    [Fact]
    public void ARegionHoldsTheSpotsThatWinAndItsRowsEndWhereTheyStopWinning()
    {
        var levels = _fx.Custom(PlanSearchTests.Gap);
        using var pool = new AttemptPool(levels);
        var report = Forgiveness.Measure(pool, 0, new PlanSearch(levels, pool: pool).Solve(0).Plan);
        var plan = TouchPlans.FromSpans(report.Plan)!;
        var region = Assert.Single(report.Regions);
        Assert.True(region.Spots > 1, "the gap leaves more than one spot");
        Assert.True(region.Contains(plan.Spans[1].Press, plan.Spans[1].Release), "the plan's own hold lies in its region");

        // Each row's two ends win and the releases just past them lose; so does a press a step outside the rows.
        var cells = new List<(int Press, int Release, bool Wins)>();
        for (var p = region.FirstPress; p <= region.LastPress; p++)
        {
            var (lo, hi) = (region.Releases[p - region.FirstPress][0], region.Releases[p - region.FirstPress][1]);
            Assert.True(lo <= hi, $"row {p} is empty");
            cells.AddRange(new[] { (p, lo, true), (p, hi, true), (p, (lo + hi) / 2, true) });

            // A region that ran into the search's reach may go on past its stored ends.
            if (!region.Capped)
            {
                cells.AddRange(new[] { (p, lo - 1, false), (p, hi + 1, false) }.Where(c => c.Item2 > p));
            }
        }

        var length = plan.Spans[1].Release - plan.Spans[1].Press;
        cells.Add((region.FirstPress - 1, region.FirstPress - 1 + length, false));
        cells.Add((region.LastPress + 1, region.LastPress + 1 + length, false));
        var results = pool.PlayAll(0, cells.Select(c => TouchPlan.StartThen((c.Press, c.Release))).ToList());
        var wrong = cells.Where((c, i) => results[i].Won != c.Wins).Select(c => $"[{c.Press},{c.Release}) {(c.Wins ? "loses" : "wins")}");
        Assert.True(!wrong.Any(), "region disagrees with play: " + string.Join(", ", wrong));

        // The region lies on the track before the water, where the runner is at those presses.
        Assert.InRange(region.Z[0], 20f, 30f);
        Assert.InRange(region.Z[1], region.Z[0], 30f);
    }

    [Fact]
    public void TheMeasuredPlanSitsAtTheMostForgivingSpotOfEachRegion()
    {
        // Mind the Gap with its first water 0.05 wider at its near edge: the search's plan leaves 160 ms there, the
        // best spots of its regions about twice that.
        var level = _fx.ShippedLevelJson(1).Replace("\"to\": 26 }", "\"to\": 25.95 }", StringComparison.Ordinal);
        Assert.Contains("25.95", level, StringComparison.Ordinal);
        var levels = _fx.Custom(level);
        using var pool = new AttemptPool(levels);
        var found = new PlanSearch(levels, pool: pool).Solve(0);

        var (plan, attempt, report) = LevelProver.Measured(pool, 0, found);

        Assert.True(attempt.Won);
        Assert.Equal(TouchPlans.ToSpans(plan), report.Plan);
        var asFound = Forgiveness.Measure(pool, 0, found.Plan, centre: false);
        Assert.True(report.WindowMs >= 300 && report.WindowMs >= asFound.WindowMs, $"window {report.WindowMs} ms, the search's plan as found {asFound.WindowMs} ms");
        for (var h = 1; h < plan.Spans.Count; h++)
        {
            var spot = (plan.Spans[h].Press, plan.Spans[h].Release);
            Assert.Equal(spot, report.Regions[h - 1].MostForgiving(spot));
        }
    }

    [Theory]
    [InlineData(new[] { 5, 3 }, new[] { 5, 40 }, false, "200 ms")]
    [InlineData(new[] { 30, 3 }, new[] { 2, 37 }, true, "≥ 640 ms")]
    [InlineData(new[] { 30, 12, 4 }, new[] { 10, 8, 4 }, false, "160 ms")]
    public void AWindowOnlyBoundedByTheSearchPrintsAsAtLeast(int[] early, int[] late, bool capped, string printed)
    {
        var report = Forgiveness.Figures(early, late);
        Assert.Equal(capped, report.WindowCapped);
        Assert.Equal(printed, LevelProver.FormatWindow(report));
    }

    [Fact]
    public void AMoveThatWouldEmptyAHoldOrMergeTwoHoldsIsNoPlan()
    {
        // Edges 100, 102, 105, 110: the holds [100, 102) and [105, 110).
        var plan = TouchPlan.StartThen((100, 102), (105, 110));

        Assert.Equal(TouchPlan.StartThen((99, 102), (105, 110)).Spans, Forgiveness.Moved(plan, 0, -1)!.Spans);
        // Edge 0 is the first hold's press, not the start tap. Moved to 102 it leaves [102, 102),
        // which is empty; the next two moves make 102 and 105 meet, joining both holds.
        Assert.Null(Forgiveness.Moved(plan, 0, 2));
        Assert.Null(Forgiveness.Moved(plan, 1, 3));
        Assert.Null(Forgiveness.Moved(plan, 2, -3));
    }
}
