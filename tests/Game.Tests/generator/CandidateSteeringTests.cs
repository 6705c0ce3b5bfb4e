/*
 * Drives CandidateSteering by hand through the loop a generator would run: After reports how the
 * last candidate measured, and Settle fixes the next one to try. The state is read back through
 * ToString, which gives the layout, the difficulty and any easing of single elements. The tests
 * cover easing one element, stepping the whole level, and moving to a fresh layout when a
 * candidate repeats or a layout has had its share.
 */
using VaultRun.Game.Generator;

namespace VaultRun.Game.Tests.Generator;

public sealed class CandidateSteeringTests
{
    [Fact]
    public void TooHardEasesTheTightestElementAndTooEasyTakesHalfOfItBack()
    {
        var steering = new CandidateSteering(difficulty: 3, maxDifficulty: 10);
        steering.Settle();

        // The index counts from 0 and the text from 1, so tightest 2 is shown as element 3. It is
        // eased by 2 while the difficulty stays at 3.
        steering.After(tooEasy: false, tightest: 2);
        steering.Settle();
        Assert.Equal("layout 0 at difficulty 3 (element 3 -2)", steering.ToString());

        steering.After(tooEasy: true, tightest: null);
        steering.Settle();
        Assert.Equal("layout 0 at difficulty 3 (element 3 -1)", steering.ToString());

        // Once the half step is taken back, too easy again means the whole level has room: it steps up.
        steering.After(tooEasy: true, tightest: null);
        steering.Settle();
        Assert.Equal("layout 0 at difficulty 4 (element 3 -1)", steering.ToString());
    }

    [Fact]
    public void ALostCandidateOrAnElementAtTheBottomStepsTheLevelDown()
    {
        var steering = new CandidateSteering(difficulty: 1, maxDifficulty: 10);
        steering.Settle();

        // With no tightest element to ease, the whole level steps from 1 to 0. The step already
        // shows before Settle is called.
        steering.After(tooEasy: false, tightest: null);
        Assert.Equal("layout 0 at difficulty 0", steering.ToString());

        // Nothing is easier than difficulty 0: the same candidate would be tried again, so a fresh layout is drawn.
        steering.Settle();
        steering.After(tooEasy: false, tightest: 0);
        steering.Settle();
        Assert.Equal("layout 1 at difficulty 0", steering.ToString());
    }

    [Fact]
    public void StepsThatComeBackToATriedCandidateTakeAFreshLayout()
    {
        var steering = new CandidateSteering(difficulty: 5, maxDifficulty: 10);
        steering.Settle();
        // Too easy moves 5 to 6, and too hard without an element moves 6 back to 5. Layout 0 at 5
        // has been tried already, so the layout changes and the difficulty stays.
        steering.After(tooEasy: true, tightest: null);
        steering.Settle();
        steering.After(tooEasy: false, tightest: null);
        steering.Settle();

        Assert.Equal("layout 1 at difficulty 5", steering.ToString());
    }

    [Fact]
    public void ALayoutThatHadItsShareGivesWayToAFreshOneAtTheStart()
    {
        // With two candidates per layout, layout 0 is used up by difficulties 3 and 4. The third
        // candidate would be 5, but it becomes layout 1, back at the starting difficulty of 3.
        var steering = new CandidateSteering(difficulty: 3, maxDifficulty: 10, perLayout: 2);
        steering.Settle();
        steering.After(tooEasy: true, tightest: null);
        steering.Settle();
        steering.After(tooEasy: true, tightest: null);
        steering.Settle();

        Assert.Equal("layout 1 at difficulty 3", steering.ToString());
    }
}
