using VaultRun.Game.Bot;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Bot;

/// <summary>Attempts on a reused world play exactly as on a new one, so the bot can reload instead of rebuilding.</summary>
public sealed class AttemptPoolTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void AReloadedWorldPlaysEveryPlanBitForBitLikeANewOne()
    {
        // A win, a crash into a ragdoll, a fall into water and a bump, so every body has been used before the reload.
        var plans = new[]
        {
            TouchPlan.StartThen((114, 176), (253, 390)),
            TouchPlan.StartThen(),
            TouchPlan.StartThen((114, 176)),
            TouchPlan.StartThen((60, 64), (114, 176), (253, 390)),
        };
        using var pool = new AttemptPool(_fx.Game, workers: 1);
        var reused = new List<string>();
        foreach (var plan in plans.Concat(plans))
        {
            reused.Add(Describe(pool.Play(0, plan), null));
        }

        var fresh = new List<string>();
        foreach (var plan in plans.Concat(plans))
        {
            using var game = _fx.Game.StartHeadless(0, captureLog: false);
            fresh.Add(Describe(game.Play(plan, pool.MaxFrames), game));
        }

        Assert.Equal(fresh, reused);
    }

    private static string Describe(AttemptResult r, HeadlessGame? _) =>
        $"{r.Outcome} {r.EndFrame} {r.PlatformHit} {r.FinalState} {BitConverter.SingleToInt32Bits(r.FurthestZ)}";

    [Fact]
    public void APlanAskedForAgainIsNotPlayedAgainAndGetsTheAnswerItWouldPlayTo()
    {
        // A win, a crash at the hurdle and a fall into water.
        var plans = new[] { TouchPlan.StartThen((114, 176), (253, 390)), TouchPlan.StartThen(), TouchPlan.StartThen((114, 176)) };
        using var pool = new AttemptPool(_fx.Game, workers: 2);
        var played = plans.Select(p => pool.Play(0, p).Won).ToArray();
        Assert.Contains(true, played);
        Assert.Contains(false, played);

        var before = pool.Attempts;
        Assert.Equal(played, plans.Select(p => pool.Wins(0, p)).ToArray());
        Assert.Equal(played.Count(w => w) * 2, pool.CountWins(0, plans.Concat(plans).ToList()));
        Assert.Equal(before + plans.Length, pool.Attempts);
        Assert.Equal(pool.Attempts, pool.AttemptsOf(0));
        Assert.Equal(0, pool.AttemptsOf(1));
    }
}
