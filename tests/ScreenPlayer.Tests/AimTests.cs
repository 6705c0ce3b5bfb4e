/*
 * Pins how an Aim picks its first hold from a hint and how fails then move its gap and hold. The
 * learning tests read GapAt or HoldAt at a position, report a fail there through Learn, and read
 * again. They compare with the first reading rather than a fixed number, and the seeded Random
 * keeps runs repeatable.
 */
namespace VaultRun.ScreenPlayer.Tests;

/// <summary>How the player shifts its aim after a fail, as a person narrows in on a press.</summary>
public sealed class AimTests
{
    private const string WallHint = "HOLD to the top of the swing, then LET GO to fly over";

    [Theory]
    [InlineData(LoseKind.Knocked, +1, 0)]
    [InlineData(LoseKind.Into, +1, 0)]
    [InlineData(LoseKind.Short, -1, 0)]
    [InlineData(LoseKind.BadLanding, 0, -1)]
    public void AFailShiftsTheAimAwayFromWhatFailed(LoseKind kind, int gapWay, int holdWay)
    {
        var aim = new Aim(WallHint, new Random(3));
        var (gap, hold) = (aim.GapAt(0.2), aim.HoldAt(0.2));

        aim.Learn(0.2, kind, pressed: true);

        // Only the direction counts: Math.Sign turns the change into -1, 0 or +1, so a 0 in a row
        // demands that the value did not move at all.
        Assert.Equal(gapWay, Math.Sign(aim.GapAt(0.2) - gap));
        Assert.Equal(holdWay, Math.Sign(aim.HoldAt(0.2) - hold));
    }

    [Fact]
    public void StepsHalveOnceThePressIsBracketedThenTheHoldIsTried()
    {
        var aim = new Aim(WallHint, new Random(3));
        var start = aim.GapAt(0.2);
        aim.Learn(0.2, LoseKind.Short, pressed: true);
        // The opposite fail brackets the press: the gap goes down 30, then up 15, ending at start
        // - 15.
        aim.Learn(0.2, LoseKind.Knocked, pressed: true);

        // Down one full step, back up half of one.
        Assert.Equal(start - 15, aim.GapAt(0.2), 6);
        var hold = aim.HoldAt(0.2);
        // A third fail leaves the gap alone and moves the hold, which is why the hold is read just
        // before it.
        aim.Learn(0.2, LoseKind.Short, pressed: true);
        Assert.Equal(start - 15, aim.GapAt(0.2), 6);
        Assert.NotEqual(hold, aim.HoldAt(0.2));
    }

    [Fact]
    public void EachObstacleKeepsItsOwnAimAndANewOneStartsFromTheOneBefore()
    {
        var aim = new Aim(WallHint, new Random(3));
        var start = aim.GapAt(0.2);
        aim.Learn(0.45, LoseKind.Knocked, pressed: true);

        Assert.Equal(start, aim.GapAt(0.2));
        Assert.True(aim.GapAt(0.45) > start);
        // No fail was reported at 0.7, so it takes over the gap learned at 0.45, while 0.2 keeps
        // its own.
        Assert.Equal(aim.GapAt(0.45), aim.GapAt(0.7));
    }

    [Theory]
    [InlineData("Let the bar knock you back, then a quick TAP vaults it", true, 150)]
    [InlineData("LET GO halfway up the swing: the BIG BOOST clears the wall", false, 350)]
    [InlineData(WallHint, false, 650)]
    [InlineData("HOLD just before the water to swing across it", false, 800)]
    public void TheFirstHoldFollowsTheHintsWords(string hint, bool knockFirst, double hold)
    {
        var aim = new Aim(hint, new Random(1));

        Assert.Equal(knockFirst, aim.KnockFirst);
        Assert.Equal(hold, aim.HoldAt(0));
    }
}
