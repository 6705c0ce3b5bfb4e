/*
 * Checks the planting marks against the proofs they are drawn from. Two tests start a level
 * headless through MarksOf, step it a few frames and compare the PlantMarks object's list with the
 * proof's regions or with the steps at which a timed mark is lit. The other two build altered
 * level text: one plays the same touch plan with and without the marks flag, the other writes a
 * proof file with malformed regions. The fixture supplies the shipped levels, the runtime and a
 * game for any level index.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Feedback;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Feedback;

/// <summary>The marks where to plant: drawn from the proof's regions on the levels that ask for them, timed before a moving obstacle, and no part of any outcome.</summary>
public sealed class PlantMarksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// fixture and disposes it afterwards.
    /// </summary>
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void AMarkedLevelShowsOneStretchPerHoldWhereItsRegionLiesAndOthersShowNone()
    {
        var levels = _fx.Levels.Current.levels.Cast<LevelTemplate>().ToList();
        // Both kinds must be present, or one branch of the loop below would pass without having
        // checked anything.
        Assert.Contains(levels, l => l.Data.Marks);
        Assert.Contains(levels, l => !l.Data.Marks);
        for (var i = 0; i < levels.Count; i++)
        {
            var regions = LevelProofs.Current(levels[i], _fx.Runtime)!.Report!.Regions;
            var marks = MarksOf(i);
            if (!levels[i].Data.Marks)
            {
                Assert.Empty(marks);
                continue;
            }

            // Marks and regions are paired by index from here on, so the marks must keep the order
            // of the regions as well as their number.
            Assert.Equal(regions.Length, marks.Count);
            for (var h = 0; h < regions.Length; h++)
            {
                Assert.Equal((regions[h].FirstPress, regions[h].LastPress), (marks[h].FirstPress, marks[h].LastPress));
                // The stretch may be wider than the region, but both ends of the region must lie
                // within it.
                Assert.InRange(regions[h].Z[0], marks[h].From, marks[h].To);
                Assert.InRange(regions[h].Z[1], marks[h].From, marks[h].To);
            }
        }
    }

    [Fact]
    public void AMarkBeforeAMovingBlockLightsOnTheStepsItsPressesWinAndAPeriodLater()
    {
        // The level is found by its name in the data; FindIndex gives -1 if no level carries it.
        var clockwork = _fx.Levels.Current.levels.Cast<LevelTemplate>().ToList().FindIndex(l => l.Data.Name == "Clockwork");
        var timed = MarksOf(clockwork).Where(m => m.Timed).ToList();
        Assert.NotEmpty(timed);
        foreach (var mark in timed)
        {
            var period = mark.PeriodSteps!.Value;
            for (var p = mark.FirstPress; p <= mark.LastPress; p++)
            {
                // The period can be fractional, so it is doubled before rounding. With a period of
                // 90.3 steps, two periods are 180.6 and round to 181, while rounding first would
                // give 180 and look one step too early.
                Assert.True(mark.LitAt(p) && mark.LitAt(p + (long)Math.Round(period * 2)), $"dark at {p}, a winning press");
            }

            // One step on either side of the window must be dark, which pins the lit span to
            // exactly FirstPress through LastPress.
            Assert.False(mark.LitAt(mark.LastPress + 1), "lit past its last winning press");
            Assert.False(mark.LitAt(mark.FirstPress - 1), "lit before its first winning press");
        }
    }

    [Fact]
    public void MarksChangeNoOutcomeAndNoFingerprint()
    {
        var first = (LevelTemplate)_fx.Levels.Current.levels[0];
        Assert.True(first.Data.Marks);
        var json = _fx.ShippedLevelJson(0);
        var unmarked = json.Replace("\"marks\": true,", string.Empty, StringComparison.Ordinal);
        // The replacement matches exact text. If the flag were written differently, nothing would
        // be removed, and the test would compare a level with itself and pass.
        Assert.NotEqual(json, unmarked);

        // The plan comes from the shipped level's proof and is played unchanged on both texts, so
        // the flag is the only difference between the two runs.
        var proof = LevelProofs.Current(first, _fx.Runtime)!.TouchPlan()!;
        var results = new[] { json, unmarked }.Select(level =>
        {
            var levels = _fx.Custom(level);
            using var pool = new AttemptPool(levels, workers: 1);
            var result = pool.Play(0, proof);
            // Tuples compare by value, so a difference in the outcome, end frame, distance or
            // fingerprint alone fails the test.
            return (result.Outcome, result.EndFrame, result.FurthestZ, OutcomeFingerprint.Of((LevelTemplate)levels.Levels.Current.levels[0], _fx.Runtime));
        }).ToList();
        Assert.Equal(results[0], results[1]);
    }

    /// <summary>
    /// The first case has no region list at all. The second has two broken entries: one whose
    /// releases are null, and one whose z holds a single number where a pair is read.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""[ { "press": 100, "releases": null, "z": [10, 12] }, { "press": 100, "releases": [[110, 120]], "z": [10] } ]""")]
    public void AProofWhoseRegionsAreNotRegionsDrawsNoMarkAndTheLevelPlays(string regions)
    {
        var levels = _fx.Custom(Headless.WholeAttemptTests.Hurdle.Replace("\"start\": 0,", "\"start\": 0, \"marks\": true,", StringComparison.Ordinal));
        var level = (LevelTemplate)levels.Levels.Current.levels[0];
        Assert.True(level.Data.Marks);
        var path = LevelProof.PathOf(level);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The fingerprint is computed for this very level, so the proof counts as current and the
        // bad regions are what gets tested. In this raw string single braces are literal and
        // doubled ones insert a value.
        File.WriteAllText(path, $$"""
            { "fingerprint": "{{OutcomeFingerprint.Of(level, _fx.Runtime)}}", "plan": [[1, 3], [100, 140]],
              "report": { "plan": [[1, 3], [100, 140]], "early": [0, 0], "late": [0, 0], "regions": {{regions}} } }
            """);

        using var game = levels.StartHeadless(0);
        game.Step(10);
        Assert.Empty(game.World.FindObjectOfType<PlantMarks>()!.Marks);
        Assert.Equal(GameManager.GameState.Start, game.Manager.State);
    }

    private List<PlantMark> MarksOf(int level)
    {
        using var game = _fx.Start(level);
        game.Step(3);
        var marks = game.World.FindObjectOfType<PlantMarks>()!;

        // The marks light by the frames a plan counts its presses in.
        Assert.Equal(game.Frame, marks.Frame);
        // The list is copied before the using declaration disposes the game on return.
        return marks.Marks.ToList();
    }
}
