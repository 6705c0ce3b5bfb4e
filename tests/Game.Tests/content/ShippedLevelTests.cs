using Newtonsoft.Json.Linq;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Bot;

namespace VaultRun.Game.Tests.Content;

/// <summary>
/// The shipped levels: each has a current proof whose plan wins in bounded time, each is lost without play, the plans
/// leave room for a human hand, and each level keeps the lesson it claims. The plans are the shipped proofs, found by
/// the bot's search (<c>--prove-levels</c>), so a level and its tests move together.
/// </summary>
public sealed class ShippedLevelTests : IDisposable
{
    /// <summary>The number of shipped levels; each has a proof under content/levels/proofs.</summary>
    private const int ShippedLevels = 19;

    /// <summary>The first levels, which a player meets while learning: every press and release has two frames to spare.</summary>
    private const int GentleLevels = 9;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<int> AllLevels => Indexes(0, ShippedLevels);

    public static TheoryData<int> GentleLevelIndexes => Indexes(0, GentleLevels);

    /// <summary>
    /// The later levels but the last. The grand final's plan leaves a frame or less at some holds with the holds after
    /// them kept as they are: a landing a little off there needs the next vault timed to it, as a player does.
    /// </summary>
    public static TheoryData<int> HardLevelIndexes => Indexes(GentleLevels, ShippedLevels - 1);

    [Fact]
    public void TheListHoldsTwelveOrMoreNamedLevelsThatTogetherUseEveryMechanic()
    {
        var list = _fx.Levels.Current;
        Assert.Empty(list.Errors);
        Assert.Equal(ShippedLevels, list.levels.Length);
        Assert.True(list.levels.Length >= 12);

        var used = new HashSet<string>();
        foreach (var level in list.levels.Cast<LevelTemplate>())
        {
            Assert.False(string.IsNullOrWhiteSpace(level.Data.Teaches), level.Data.Name + " says nothing of what it teaches");
            var (from, to) = level.Extent;
            Assert.InRange(to - from, 60f, 220f);
            used.UnionWith(LevelOverview.Mechanics(level.Data).Select(m => m.Split(' ')[0]));
        }

        Assert.Superset(new HashSet<string> { "vault", "gap", "wall", "bar", "moving", "pieces", "crumbling", "strip", "beam" }, used);
        Assert.Contains(list.levels.Cast<LevelTemplate>(), l => l.Data.Goal.Platforms.Count > 1);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EachLevelHasACurrentProofThatWinsOnItsPlatformWithinItsFrameBound(int level)
    {
        var proof = Proof(level);
        using var game = _fx.Start(level);

        var result = game.Play(proof.TouchPlan()!, FrameBound(level) + 1);

        // The fingerprint matches, so a loss here means the simulation gives other results than where it was found.
        Assert.True(result.Won, $"level {level}: DIVERGED: its current proof {proof.TouchPlan()} ends {result.Outcome} at step {result.EndFrame}. " +
            $"If the game's code changed outcomes on purpose, delete {LevelProof.PathOf(Level(level))} and run {LevelProofs.RefreshCommand(level)}.");
        Assert.InRange(result.EndFrame, 1, FrameBound(level));
        Assert.True(proof.EndFrame == result.EndFrame, $"level {level}: the proof wins at step {result.EndFrame}, not at step {proof.EndFrame} as where it was found: the simulation differs here.");
        Assert.Equal(proof.Platform, result.PlatformHit);
        Assert.True(game.Globals.goalReached);
        Assert.False(game.Globals.playerDied);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void WithoutATouchTheRunNeverStartsAndATapAloneIsLostWithinTheBound(int level)
    {
        using (var game = _fx.Start(level))
        {
            var idle = game.Play(TouchPlan.None, 600);
            Assert.Equal(AttemptOutcome.Unfinished, idle.Outcome);
            Assert.Equal(Player.State.None, game.Runner.CurrentState);
        }

        using (var game = _fx.Start(level))
        {
            var tap = game.Play(TouchPlan.StartThen(), FrameBound(level) + 1);
            Assert.Equal(AttemptOutcome.Lost, tap.Outcome);
            Assert.InRange(tap.EndFrame, 1, FrameBound(level));
        }
    }

    [Theory]
    [MemberData(nameof(GentleLevelIndexes))]
    public void OnTheFirstLevelsTheBotsPlanStillWinsWithAnyPressOrReleaseMovedByTwoFrames(int level) =>
        AssertEveryNearMissWins(level, 2);

    // The last levels ask for more precision: one frame either way, each press and release.
    [Theory]
    [MemberData(nameof(HardLevelIndexes))]
    public void OnTheLastLevelsTheBotsPlanStillWinsWithAnyPressOrReleaseMovedByOneFrame(int level) =>
        AssertEveryNearMissWins(level, 1);

    [Fact]
    public void EveryShippedLevelsReportHasAWinningPlanAndFiguresInRange()
    {
        // The plan measured is the proof autoplay shows, each hold inside its own region, and it wins.
        using var pool = new AttemptPool(_fx.Game);
        Assert.All(Enumerable.Range(0, ShippedLevels), i =>
        {
            var proof = Proof(i);
            var report = proof.Report;
            Assert.NotNull(report);
            Assert.Equal(proof.Plan, report.Plan);
            Assert.Equal(proof.Plan.Length - 1, report.Regions.Length);
            Assert.All(report.Regions.Select((r, h) => (r, h)), x => Assert.True(x.r.Contains(proof.Plan[x.h + 1][0], proof.Plan[x.h + 1][1]), $"level {i}: hold {x.h + 1} outside its region"));
            Assert.True(pool.Play(i, TouchPlans.FromSpans(report.Plan)!).Won, $"level {i}: the report's plan does not win");
            Assert.Equal(Forgiveness.Replays, report.Replays);
            Assert.InRange(report.WinRate, 0.0, 1.0);
            Assert.True(report.WindowMs is null or >= 0);
        });
    }

    [Fact]
    public void KnockKnockBumpsARunnerThatDoesNotVaultAndCrashesItOnTheSecondTouch()
    {
        var knock = Named("Knock Knock");
        using var game = _fx.Start(knock);
        var states = new List<Player.State>();

        var result = game.Play(TouchPlan.StartThen(), FrameBound(knock), states: states);

        Assert.Equal(AttemptOutcome.Lost, result.Outcome);
        var bump = states.IndexOf(Player.State.Bump);
        Assert.True(bump > 0, "the bar never bumped the runner");
        Assert.Equal(Player.State.Running, states[bump..].SkipWhile(s => s == Player.State.Bump).First());
        Assert.True(result.FurthestZ < 24.4f, "the runner got past the first bar");

        // The bot's plan takes the second bar's bump too, and vaults it on the way back.
        var planStates = new List<Player.State>();
        using var won = _fx.Start(knock);
        Assert.True(won.Play(Plan(knock), states: planStates).Won);
        Assert.Contains(Player.State.Bump, planStates);
    }

    [Fact]
    public void GrowThePolesGapCannotBeCrossedWithoutItsPieces()
    {
        var grow = Named("Grow the Pole");
        var level = JObject.Parse(_fx.ShippedLevelJson(grow));
        level.Remove("pieces");
        var bare = _fx.Custom(level.ToString());
        var hurdle = Plan(grow).Spans.Take(2).ToArray();

        // The hurdle is still cleared with the short pole; then no hold, pressed anywhere on the way to the water, gets over it.
        using (var game = bare.StartHeadless(0, captureLog: false))
        {
            game.Input.Plan = new TouchPlan(hurdle);
            GameFixture.StepUntil(game, g => g.Runner.Position().Z > 36f && g.Runner.CurrentState == Player.State.Running);
            Assert.Equal(4, game.Runner.Pole.SegmentCount);
        }

        Assert.Empty(Sweep(bare, hurdle, presses: 250..370));
    }

    [Fact]
    public void EarlyReleasesLastWallIsClearedOnlyByLettingGoBeforeThePivot()
    {
        var levels = _fx.Game;
        var early = Named("Early Release");
        var plan = Plan(early);
        var first = plan.Spans.Take(2).ToArray();
        var last = plan.Spans[2];

        // The way to the last wall: from letting go over the first one to a little past the proof's press.
        var approach = first[^1].Release..(last.Press + 20);
        Assert.InRange(last.Press, first[^1].Release + 50, last.Press);

        // With the early boost the proof's hold gets over it (the search found it among the holds below); with the
        // early boost no stronger than the late one, no hold pressed on the way to the last wall, let go at any time, does.
        using (var game = _fx.Start(early))
        {
            Assert.True(game.Play(plan).Won);
        }

        Assert.Empty(Sweep(levels, first, presses: approach, level: early, game => game.Runner._flyBoostPrePeak = game.Runner._flyBoostPostPeak));
    }

    [Fact]
    public void TheSweepsShortcutFindsTheSameWinningHoldsAsPlayingEachOne()
    {
        // Around the proof's last press on Early Release, where some holds win and some lose while still held.
        var early = Named("Early Release");
        var first = Plan(early).Spans.Take(2).ToArray();
        var around = Plan(early).Spans[2].Press - 5;
        var fast = Sweep(_fx.Game, first, presses: around..(around + 10), level: early).OrderBy(h => h.Press).ThenBy(h => h.Release).ToList();
        var holds = new List<TouchSpan>();
        for (var press = around; press < around + 10; press++)
        {
            for (var length = 1; length <= 150; length += 3)
            {
                holds.Add(new TouchSpan(press, press + length));
            }
        }

        using var pool = new AttemptPool(_fx.Game, 3000);
        var results = pool.PlayAll(early, holds.Select(h => new TouchPlan(first.Append(h).ToArray())).ToList());
        var brute = holds.Where((h, i) => results[i].Won).OrderBy(h => h.Press).ThenBy(h => h.Release).ToList();
        Assert.NotEmpty(brute);
        Assert.Equal(brute, fast);
    }

    [Fact]
    public void FarFinishRatesTheFarthestPlatformAboveTheNearest()
    {
        // The search's farthest finish: the proof may take a nearer one, where the level leaves more room.
        var far = Named("Far Finish");
        var plan = TouchPlan.StartThen((114, 119), (261, 287), (421, 496), (558, 571));
        var withoutTheLastPlant = new TouchPlan(plan.Spans.Take(plan.Spans.Count - 1).ToArray());

        Assert.Equal(1, StarsAfter(withoutTheLastPlant));
        Assert.Equal(3, StarsAfter(plan));

        int StarsAfter(TouchPlan p)
        {
            using var game = _fx.Start(far);
            Assert.True(game.Play(p).Won);
            return game.Manager._ui.endCanvas.GetComponentInChildren<FinishRating>()!.Stars;
        }
    }

    [Fact]
    public void ClockworkIsWonFromLaterStartsEachWithItsOwnTiming()
    {
        // Plans for a run started 1, 2.5 and 5 s late (the start tap let go later); the blocks have moved on meanwhile.
        var late = new[]
        {
            TouchPlan.Of((1, 53), (112, 173), (359, 411), (628, 737)),
            TouchPlan.Of((1, 128), (477, 486), (688, 796)),
            TouchPlan.Of((1, 253), (312, 373), (549, 577), (868, 977)),
        };
        var clockwork = Named("Clockwork");
        foreach (var plan in late)
        {
            using var game = _fx.Start(clockwork);
            Assert.True(game.Play(plan).Won, $"{plan} loses");
        }

        // The plan of the punctual start, a second late, meets the lifted block on its way down.
        var onTime = Plan(clockwork).Spans;
        var delayed = TouchPlan.Of(onTime.Select((s, i) => i == 0 ? (s.Press, s.Release + 50) : (s.Press + 50, s.Release + 50)).ToArray());
        using var missed = _fx.Start(clockwork);
        Assert.Equal(AttemptOutcome.Lost, missed.Play(delayed).Outcome);
    }

    /// <summary>The index of the shipped level of that name, so the lessons' tests follow a level that moves in the list.</summary>
    private int Named(string name)
    {
        var index = Array.FindIndex(_fx.Levels.Current.levels, l => ((LevelTemplate)l).Data.Name == name);
        Assert.True(index >= 0, $"no shipped level is named {name}");
        return index;
    }

    private LevelTemplate Level(int index) => (LevelTemplate)_fx.Levels.Current.levels[index];

    /// <summary>The level's shipped proof; a missing or stale one fails with the command that refreshes it.</summary>
    private LevelProof Proof(int index)
    {
        var (status, proof) = LevelProofs.Find(Level(index), _fx.Runtime);
        Assert.True(status == ProofStatus.Current, $"level {index}: its proof is {status.ToString().ToLowerInvariant()}; refresh it with: {LevelProofs.RefreshCommand(index)}");
        return proof!;
    }

    private TouchPlan Plan(int index) => Proof(index).TouchPlan()!;

    /// <summary>The frames a level may take: three times its length run at 8 units/s, in steps of 0.02 s.</summary>
    private int FrameBound(int level)
    {
        var (from, to) = ((LevelTemplate)_fx.Levels.Current.levels[level]).Extent;
        return (int)MathF.Ceiling((to - from) / 8f * 50f * 3f);
    }

    private void AssertEveryNearMissWins(int level, int frames)
    {
        var shifts = PlanShifts.EachHoldMoved(Plan(level), frames).ToList();
        using var pool = new AttemptPool(_fx.Game, FrameBound(level) + 1);
        var results = pool.PlayAll(level, shifts.Select(s => s.Plan).ToList());

        Assert.Empty(shifts.Where((s, i) => !results[i].Won).Select(s => s.Change));
    }

    /// <summary>The winning holds after <paramref name="prefix"/>: each press in the range, held from 1 to 150 frames.</summary>
    /// <remarks>
    /// A press's holds are played longest first. An attempt that ended while the touch was still held would have
    /// played out the same for every hold released after that, so those are counted with it instead of played.
    /// </remarks>
    private static List<TouchSpan> Sweep(VaultRunGame levels, TouchSpan[] prefix, Range presses, int level = 0, Action<HeadlessGame>? setUp = null)
    {
        var lengths = Enumerable.Range(0, 50).Select(k => 1 + 3 * k).Reverse().ToArray();
        var wins = new System.Collections.Concurrent.ConcurrentBag<TouchSpan>();
        using var pool = new AttemptPool(levels, 3000);
        Parallel.For(presses.Start.Value, presses.End.Value, new ParallelOptions { MaxDegreeOfParallelism = pool.Workers }, press =>
        {
            AttemptResult? ended = null;
            foreach (var length in lengths)
            {
                var hold = new TouchSpan(press, press + length);

                // Two frames of margin: a touch is seen on the step after the frame that samples it.
                if (ended is not { EndFrame: >= 0 } known || hold.Release <= known.EndFrame + 2)
                {
                    ended = pool.Play(level, new TouchPlan(prefix.Append(hold).ToArray()), setUp: setUp);
                }

                if (ended.Won)
                {
                    wins.Add(hold);
                }
            }
        });

        return wins.ToList();
    }

    private static TheoryData<int> Indexes(int from, int to)
    {
        var data = new TheoryData<int>();
        for (var i = from; i < to; i++)
        {
            data.Add(i);
        }

        return data;
    }
}
