/*
 * Plays levels headless and reads the text of their on-screen labels, to check that a level's own
 * words reach the player. One test takes a shipped level, one a custom level that sets no hint,
 * and the last holds every shipped hint against the hold lengths in that level's proof plan. The
 * first two read labels through Line, which finds a label by the line it shows.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Content;

/// <summary>Each level's own lines on its screens: what it teaches on the start screen, and a hint that fits it in game.</summary>
public sealed class LevelHintTests : IDisposable
{
    // A hold this short is a tap to a player; one this long is a hold they must keep.
    private const int TapFrames = 12;
    /// <summary>
    /// Holds of 13 to 29 frames count as neither, so they satisfy neither word of a hint.
    /// </summary>
    private const int HoldFrames = 30;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void TheStartScreenSaysWhatTheLevelTeachesAndTheRunShowsItsHint()
    {
        var knock = Array.FindIndex(_fx.Levels.Current.levels, l => l.Name == "Knock Knock");
        var data = ((LevelTemplate)_fx.Levels.Current.levels[knock]).Data;
        using var game = _fx.Start(knock);
        game.Step(2);

        Assert.Equal(data.Teaches, Line(game, LevelTextLabel.Line.Teaches));

        // Play stops at the first InGame state instead of finishing the attempt, so the hint is
        // read while the run is on.
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
        game.Step(2);
        Assert.Equal(data.Hint, Line(game, LevelTextLabel.Line.Hint));
        Assert.Contains("TAP", data.Hint, StringComparison.Ordinal);
        Assert.DoesNotContain("HOLD", data.Hint, StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelWithoutAHintShowsTheGeneralOne()
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle);
        game.Play(TouchPlan.StartThen(), stopWhen: g => g.Manager.State == GameManager.GameState.InGame);
        game.Step(2);

        Assert.Equal(ScreensBuilder.TutorialText, Line(game, LevelTextLabel.Line.Hint));
    }

    [Fact]
    public void EveryShippedHintAsksForTheTouchThatWinsTheLevel()
    {
        var levels = _fx.Levels.Current.levels.Cast<LevelTemplate>().ToArray();
        Assert.All(Enumerable.Range(0, levels.Length), i =>
        {
            var hint = levels[i].Data.Hint;
            Assert.False(string.IsNullOrWhiteSpace(hint), levels[i].Name + " has no hint");

            // The holds after the tap that starts the run.
            var (status, proof) = LevelProofs.Find(levels[i], _fx.Runtime);
            Assert.True(status == ProofStatus.Current, $"{levels[i].Name}: its proof is {status}; refresh it with {LevelProofs.RefreshCommand(i)}");
            // A span pressed at 114 and released at 119 gives 5, a tap; 421 to 496 gives 75, a
            // hold.
            var holds = proof!.TouchPlan()!.Spans.Skip(1).Select(s => s.Release - s.Press).ToArray();
            if (hint.Contains("TAP", StringComparison.Ordinal))
            {
                Assert.True(holds.Any(h => h <= TapFrames), $"{levels[i].Name} hints a tap, but its plan holds {string.Join(", ", holds)} frames");
            }

            // Not an else: a hint with both words needs a hold of each kind in the plan.
            if (hint.Contains("HOLD", StringComparison.Ordinal))
            {
                Assert.True(holds.Any(h => h >= HoldFrames), $"{levels[i].Name} hints a hold, but its plan holds {string.Join(", ", holds)} frames");
            }
        });
    }

    /// <summary>
    /// Inactive labels are searched too, so a label is found whether or not its screen is showing;
    /// Single fails on none or on two.
    /// </summary>
    private static string Line(HeadlessGame game, LevelTextLabel.Line line) =>
        game.World.FindObjectsOfType<LevelTextLabel>(includeInactive: true).Single(l => l.Shows == line).GetComponent<Label>()!.Text;
}
