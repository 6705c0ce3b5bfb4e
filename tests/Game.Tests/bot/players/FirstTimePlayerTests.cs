/*
 * Plays the first-time player on shipped levels and judges it by outcomes over many random seeds.
 * Two tests go through Attempts, which gives each seed a new memory with one fixed aim and returns
 * the result with the failure the attempt recorded. The third keeps one player per seed across its
 * tries, so what it learns carries over. Every seed is a loop index, so the thread that plays an
 * attempt does not change its random numbers.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;

namespace VaultRun.Game.Tests.Players;

/// <summary>The first-time player on the shipped levels: it uses only the moves taught so far, and it learns.</summary>
public sealed class FirstTimePlayerTests : IDisposable
{
    private readonly GameFixture _fx = new();
    private readonly PlayerTuning _tuning;

    public FirstTimePlayerTests() => _tuning = PlayerTuning.Load(_fx.Runtime);

    public void Dispose() => _fx.Dispose();

    // Pressing this close to a wall is too late: the tip knocks the runner back before the pole bites.
    private const float TooClose = 1.5f;

    [Fact]
    public void BeforeTheKnockIsTaughtAKnockedRunnerIsNotVaultedAfter()
    {
        var wall = Index("04_the_wall");
        var attempts = Attempts(wall, TooClose, 40);

        // The whole tuple is compared, so an attempt lost in another way, or at a later target,
        // fails the test too.
        Assert.All(attempts, a => Assert.Equal((false, FailureKind.Knocked, 0), (a.Won, a.Failure.Kind, a.Failure.Target)));
    }

    [Fact]
    public void OnceTheKnockIsTaughtTheRunnerTapsAfterIt()
    {
        var knock = Index("03_knock_knock");
        var attempts = Attempts(knock, TooClose, 40);

        // Losses at later targets are allowed here; only a knock at target 0 is ruled out, and one
        // win among the 40 is enough.
        Assert.DoesNotContain(attempts, a => a.Failure is { Kind: FailureKind.Knocked, Target: 0 });
        Assert.Contains(attempts, a => a.Won);
    }

    [Fact]
    public void ANewcomerWinsTheWallSoonerThanOneThatDoesNotLearn()
    {
        var wall = Index("04_the_wall");
        var course = Course.Of(_fx.Levels, wall, _tuning.Moves);
        using var pool = new AttemptPool(_fx.Game);

        // Both groups use seeds 0 to 23 and call Learn after each loss, so they differ only in the
        // flag passed to it.
        int WinsIn(int tries, bool learns) => Enumerable.Range(0, 24).AsParallel().Count(k =>
        {
            var player = new FirstTimePlayer(course, _tuning.FirstTime, new Random(k));
            for (var n = 0; n < tries; n++)
            {
                if (pool.Play(wall, player.Next(), stopAtCrash: true).Won)
                {
                    return true;
                }

                player.Learn(!learns);
            }

            return false;
        });

        var learning = WinsIn(12, learns: true);
        var stuck = WinsIn(12, learns: false);
        // The margin is strict: if 5 players win without learning, at least 12 must win with it.
        Assert.True(learning > stuck + 6, $"won within 12 attempts: {learning} of 24 learning, {stuck} of 24 not");
    }

    private List<(bool Won, Failure Failure)> Attempts(int level, float aim, int count)
    {
        var course = Course.Of(_fx.Levels, level, _tuning.Moves);
        using var pool = new AttemptPool(_fx.Game);
        // AsOrdered keeps the result of seed k at index k, and ToList runs the query before the
        // pool is disposed.
        return Enumerable.Range(0, count).AsParallel().AsOrdered().Select(k =>
        {
            var memory = new LevelMemory(course.Targets.Count, _tuning.FirstTime.EarlyHoldMs);
            Array.Fill(memory.Aims, aim);
            var attempt = new FirstTimeAttempt(course, memory, _tuning.FirstTime, new Random(k));
            var won = pool.Play(level, attempt, stopAtCrash: true).Won;
            return (won, attempt.Failure);
        }).ToList();
    }

    private int Index(string file) => _fx.Levels.Current.LevelFiles.ToList().IndexOf(file);
}
