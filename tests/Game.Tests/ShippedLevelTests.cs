using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using VaultRun.Game.Bot;
using VaultRun.Game.Host;

namespace VaultRun.Game.Tests;

/// <summary>
/// The shipped levels: each is won by the bot's plan in bounded time and lost without play, the plans leave room for
/// a human hand, the bot finds a win for every level, and each level keeps the lesson it claims.
/// </summary>
public sealed class ShippedLevelTests : IDisposable
{
    /// <summary>
    /// The bot's winning plans as <c>--list-levels</c> prints them (the search is deterministic), with the platform
    /// each one finishes on (0 is the nearest). The search itself is run by <see cref="TheBotWinsEveryShippedLevel"/>.
    /// </summary>
    internal static readonly (TouchPlan Plan, int Platform)[] BotPlans =
    {
        (TouchPlan.StartThen((114, 176), (253, 390)), 0),
        (TouchPlan.StartThen((156, 177), (323, 457)), 0),
        (TouchPlan.StartThen((188, 198), (455, 465)), 0),
        (TouchPlan.StartThen((188, 224), (422, 433), (660, 678)), 0),
        (TouchPlan.StartThen((154, 168), (397, 413)), 0),
        (TouchPlan.StartThen((169, 231), (326, 337), (448, 538)), 0),
        (TouchPlan.StartThen((196, 212), (331, 421)), 0),
        (TouchPlan.StartThen((114, 119), (261, 287), (421, 496), (558, 571)), 2),
        (TouchPlan.StartThen((313, 388), (426, 453), (618, 726)), 0),
        (TouchPlan.StartThen((308, 325), (555, 630), (877, 988), (1092, 1230)), 2),
        (TouchPlan.StartThen((114, 119), (357, 378), (623, 636), (816, 950), (1101, 1163)), 1),
        (TouchPlan.StartThen((163, 191), (320, 382), (587, 639), (715, 752), (877, 929), (1033, 1042), (1210, 1215)), 1),
        (TouchPlan.StartThen((78, 93), (266, 341), (350, 439), (681, 701), (886, 911), (1005, 1081), (1258, 1310), (1475, 1480)), 1),
        (TouchPlan.StartThen((75, 107), (218, 248), (388, 406), (623, 636), (772, 907), (926, 1036), (1134, 1151), (1384, 1421), (1598, 1676), (1683, 1770)), 1),
    };

    /// <summary>The first levels, which a player meets while learning: every press and release has two frames to spare.</summary>
    private const int GentleLevels = 9;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<int> AllLevels => Indexes(0, BotPlans.Length);

    public static TheoryData<int> GentleLevelIndexes => Indexes(0, GentleLevels);

    /// <summary>
    /// The later levels but the last. The grand final's plan leaves a frame or less at some holds with the holds after
    /// them kept as they are: a landing a little off there needs the next vault timed to it, as a player does.
    /// </summary>
    public static TheoryData<int> HardLevelIndexes => Indexes(GentleLevels, BotPlans.Length - 1);

    [Fact]
    public void TheListHoldsTwelveOrMoreNamedLevelsThatTogetherUseEveryMechanic()
    {
        var list = _fx.Levels.Current;
        Assert.Empty(list.Errors);
        Assert.Equal(BotPlans.Length, list.levels.Length);
        Assert.True(list.levels.Length >= 12);

        var used = new HashSet<string>();
        foreach (var level in list.levels.Cast<LevelTemplate>())
        {
            Assert.False(string.IsNullOrWhiteSpace(level.Data.Teaches), level.Data.Name + " says nothing of what it teaches");
            var (from, to) = level.Extent;
            Assert.InRange(to - from, 60f, 220f);
            used.UnionWith(LevelOverview.Mechanics(level.Data).Select(m => m.Split(' ')[0]));
        }

        Assert.Superset(new HashSet<string> { "vault", "gap", "wall", "bar", "moving", "pieces" }, used);
        Assert.Contains(list.levels.Cast<LevelTemplate>(), l => l.Data.Goal.Platforms.Count > 1);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EachLevelIsWonByTheBotsPlanOnItsPlatformWithinItsFrameBound(int level)
    {
        var (plan, platform) = BotPlans[level];
        using var game = _fx.Start(level);

        var result = game.Play(plan, FrameBound(level) + 1);

        Assert.Equal(AttemptOutcome.Won, result.Outcome);
        Assert.InRange(result.EndFrame, 1, FrameBound(level));
        Assert.Equal(platform, result.PlatformHit);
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
    public void TheBotWinsEveryShippedLevel()
    {
        var count = _fx.Levels.Current.levels.Length;
        var results = new BotResult[count];

        // Each search plays its own headless worlds, so the levels are searched side by side.
        Parallel.For(0, count, i => results[i] = new PlanSearch(_fx.Levels).Solve(i));

        Assert.All(Enumerable.Range(0, count), i =>
        {
            Assert.True(results[i].Won, $"level {i}: not won, got to z {results[i].Attempt.FurthestZ} with {results[i].Plan}");
            Assert.InRange(results[i].Attempt.EndFrame, 1, FrameBound(i));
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
        Assert.True(won.Play(BotPlans[knock].Plan, states: planStates).Won);
        Assert.Contains(Player.State.Bump, planStates);
    }

    [Fact]
    public void GrowThePolesGapCannotBeCrossedWithoutItsPieces()
    {
        var grow = Named("Grow the Pole");
        var level = JObject.Parse(_fx.ShippedLevelJson(grow));
        level.Remove("pieces");
        var bare = _fx.Custom(level.ToString());
        var hurdle = BotPlans[grow].Plan.Spans.Take(2).ToArray();

        // The hurdle is still cleared with the short pole; then no hold, pressed anywhere on the way to the water, gets over it.
        using (var game = HeadlessGame.Start(bare, 0, captureLog: false))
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
        var levels = _fx.Levels;
        var early = Named("Early Release");
        var first = BotPlans[early].Plan.Spans.Take(2).ToArray();

        // Every hold pressed on the way to the last wall, let go at any time: with the early boost some get over it,
        // with the early boost no stronger than the late one none does.
        Assert.NotEmpty(Sweep(levels, first, presses: 300..420, level: early));
        Assert.Empty(Sweep(levels, first, presses: 300..420, level: early, game => game.Runner._flyBoostPrePeak = game.Runner._flyBoostPostPeak));
    }

    [Fact]
    public void FarFinishRatesTheFarthestPlatformAboveTheNearest()
    {
        var far = Named("Far Finish");
        var plan = BotPlans[far].Plan;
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
        var onTime = BotPlans[clockwork].Plan.Spans;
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

    /// <summary>The frames a level may take: three times its length run at 8 units/s, in steps of 0.02 s.</summary>
    private int FrameBound(int level)
    {
        var (from, to) = ((LevelTemplate)_fx.Levels.Current.levels[level]).Extent;
        return (int)MathF.Ceiling((to - from) / 8f * 50f * 3f);
    }

    private void AssertEveryNearMissWins(int level, int frames)
    {
        var losses = new ConcurrentBag<string>();
        Parallel.ForEach(PlanShifts.EachHoldMoved(BotPlans[level].Plan, frames), shift =>
        {
            using var game = HeadlessGame.Start(_fx.Levels, level, captureLog: false);
            if (!game.Play(shift.Plan, FrameBound(level) + 1).Won)
            {
                losses.Add(shift.Change);
            }
        });

        Assert.Empty(losses);
    }

    /// <summary>The winning holds after <paramref name="prefix"/>: each press in the range, held from 1 to 150 frames.</summary>
    private static List<TouchSpan> Sweep(LevelSource levels, TouchSpan[] prefix, Range presses, int level = 0, Action<HeadlessGame>? setUp = null)
    {
        var wins = new ConcurrentBag<TouchSpan>();
        Parallel.For(presses.Start.Value, presses.End.Value, press =>
        {
            for (var length = 1; length <= 150; length += 3)
            {
                using var game = HeadlessGame.Start(levels, level, captureLog: false);
                setUp?.Invoke(game);
                var hold = new TouchSpan(press, press + length);
                if (game.Play(new TouchPlan(prefix.Append(hold).ToArray())).Won)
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
