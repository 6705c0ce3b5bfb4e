/*
 * Checks two small rules by calling them directly: how a moment becomes the daily level's seed and
 * file name, and how the endless target moves after a level is cleared. Both work on plain values,
 * and no level is generated.
 */
using VaultRun.Game.Generator;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Generator;

public sealed class DailyAndEndlessTests
{
    private static readonly GeneratorRules Rules = GeneratorRulesFile.Load(new GameRuntime().ContentRoot);

    /// <summary>
    /// The seed is the UTC date read as one number, year first. 20:30 at -05:00 is 01:30 UTC on the
    /// 4th, and 00:30 at +09:00 is 15:30 UTC on the 3rd.
    /// </summary>
    [Theory]
    [InlineData("2027-01-03T00:00:00+00:00", 20270103UL, "daily-2027-01-03")]
    [InlineData("2027-01-03T23:59:59+00:00", 20270103UL, "daily-2027-01-03")]
    // A player west of Greenwich late in the evening already plays the next UTC day, as everyone else does.
    [InlineData("2027-01-03T20:30:00-05:00", 20270104UL, "daily-2027-01-04")]
    [InlineData("2027-01-04T00:30:00+09:00", 20270103UL, "daily-2027-01-03")]
    [InlineData("2028-12-31T12:00:00+00:00", 20281231UL, "daily-2028-12-31")]
    public void TheDailySeedIsTheUtcDate(string moment, ulong seed, string file)
    {
        var at = DateTimeOffset.Parse(moment, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(seed, DailyLevel.SeedOf(at));
        Assert.Equal(file, DailyLevel.FileNameOf(at));
        Assert.Equal(file, DailyLevel.RequestOf(at, Rules).FileNameOrDefault);
    }

    [Fact]
    public void EndlessFollowsThePlayerInsideTheBands()
    {
        var pace = Rules.Endless;
        var (lowest, highest) = (Rules.Bands[0].MinHundredths, Rules.Bands[^1].MaxHundredths);
        // Starts from the middle so that one step either way is not cut off by the limits checked
        // further down.
        var middle = (lowest + highest) / 2;

        // The second argument counts attempts including the winning one. If LossesForEasier were
        // 3, 1 attempt would step up, 2 and 3 would hold, and 4, which means three losses, would
        // step down.
        Assert.Equal(middle + pace.Step, pace.Next(middle, 1, Rules));
        Assert.Equal(middle, pace.Next(middle, 2, Rules));
        Assert.Equal(middle, pace.Next(middle, pace.LossesForEasier, Rules));
        Assert.Equal(middle - pace.Step, pace.Next(middle, pace.LossesForEasier + 1, Rules));
        // At either end the target stays put and does not leave the bands.
        Assert.Equal(highest, pace.Next(highest, 1, Rules));
        Assert.Equal(lowest, pace.Next(lowest, 10, Rules));
        Assert.InRange(pace.Start, lowest, highest);
    }
}
