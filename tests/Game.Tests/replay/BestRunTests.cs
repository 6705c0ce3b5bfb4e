/*
 * Offers runs to BestRuns and checks which one it keeps, first with hand-made replays and then
 * through a whole headless game. A run is taken only when its fingerprint equals the level's
 * current one and it beats the run already kept for that level. Where lasting storage matters, a
 * second store is built over the same runtime, so the result is read back and not remembered.
 */
using Quillmark.Rivi.Utils;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Tests.Headless;

namespace VaultRun.Game.Tests.Replays;

/// <summary>The best run per level in the save store: replaced only by a better one, and only on the same level data.</summary>
public sealed class BestRunTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The defaults let each case name only what it compares. Fingerprint F is the one the ordering
    /// test offers with, and platform -1 means none was reached.
    /// </summary>
    private static Replay Run(string outcome, int platform = -1, int step = 500, float distance = 10, string fingerprint = "F") => new()
    {
        Level = 2,
        LevelName = "level2",
        Fingerprint = fingerprint,
        Plan = new[] { new[] { 1, 3 } },
        Outcome = outcome,
        Platform = platform,
        Step = step,
        Distance = distance,
    };

    /// <summary>
    /// Each row holds the reason, the run offered, the run kept before it and whether the offer
    /// wins. Wins rank by platform and then by fewer steps, so platform 2 at step 900 beats
    /// platform 1 at step 400; losses rank by distance. A tie leaves the earlier run in place.
    /// </summary>
    public static TheoryData<string, Replay, Replay, bool> Orders => new()
    {
        { "a win beats a loss", Run("won", 0), Run("lost", distance: 90), true },
        { "a loss never beats a win", Run("lost", distance: 90), Run("won", 0), false },
        { "the farther platform", Run("won", 2, step: 900), Run("won", 1, step: 400), true },
        { "the same platform, sooner", Run("won", 1, step: 400), Run("won", 1, step: 401), true },
        { "the same platform, later", Run("won", 1, step: 402), Run("won", 1, step: 401), false },
        { "an equal win is no better", Run("won", 1, step: 401), Run("won", 1, step: 401), false },
        { "a loss that got farther", Run("lost", distance: 30.5f), Run("lost", distance: 30), true },
        { "a loss that got less far", Run("lost", distance: 29), Run("lost", distance: 30), false },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ABestRunIsReplacedOnlyByABetterOne(string why, Replay offered, Replay kept, bool replaces)
    {
        var runs = new BestRuns(new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null), _fx.Runtime);
        Assert.True(runs.Offer(kept, "F"), why);

        Assert.Equal(replaces, runs.Offer(offered, "F"));

        // Read back from the file, as the next start of the game does.
        var stored = new BestRuns(new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null), _fx.Runtime).Best("level2", "F")!;
        Assert.Equal(ReplayFiles.ToJson(replaces ? offered : kept), ReplayFiles.ToJson(stored));
    }

    [Fact]
    public void ABestRunCountsOnlyWhileTheLevelsFingerprintMatches()
    {
        var runs = new BestRuns(new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null), _fx.Runtime);
        // The second argument is the level's current fingerprint, so an OLD run is turned away for
        // NEW data even though nothing is stored yet.
        Assert.False(runs.Offer(Run("won", 0, fingerprint: "OLD"), "NEW"));
        Assert.True(runs.Offer(Run("won", 0, fingerprint: "OLD"), "OLD"));

        Assert.Null(runs.Best("level2", "NEW"));
        Assert.Null(runs.Best("level3", "OLD"));

        // After the level changed, any run on the new data is the best, even a loss.
        Assert.True(runs.Offer(Run("lost", fingerprint: "NEW"), "NEW"));
        Assert.NotNull(runs.Best("level2", "NEW"));
    }

    [Fact]
    public void AnAttemptWithTheCompositionRootBecomesTheBestRunAndTheGhostSwitchIsKeptInTheStore()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        using (var game = levels.StartHeadless(0, composition: true))
        {
            game.Play(TouchPlan.StartThen());
            var keeper = game.World.FindObjectOfType<BestRunKeeper>()!;
            var attempt = game.World.FindObjectOfType<AttemptRecorder>()!.Attempt!;
            // The test never offers this run itself: the keeper has to take the finished attempt
            // while the game plays.
            Assert.Equal(ReplayFiles.ToJson(attempt), ReplayFiles.ToJson(keeper.Runs.Best("level0", attempt.Fingerprint)!));
            keeper.Runs.GhostsOn = false;
        }

        var store = new SaveSystemJson(_fx.Runtime, "SaveData", true, 1f, true, null);
        // The switch is stored inverted: GhostsOn = false becomes true under GhostsOffKey, and an
        // absent key reads as false.
        Assert.True(store.GetValue(BestRuns.GhostsOffKey, false));
        Assert.True(store.HasKey(BestRuns.BestRunKey("level0")));
        Assert.False(_fx.Runtime.Preferences.HasKey(BestRuns.GhostsOffKey));
    }
}
