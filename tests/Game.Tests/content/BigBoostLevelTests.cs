using R3;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Content;

/// <summary>
/// A level that says it needs the big boost (so the popup calls a small one too weak) is one whose proof takes off
/// with the big boost: the flag follows the physics, not a guess.
/// </summary>
public sealed class BigBoostLevelTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void EveryShippedLevelThatAsksForTheBigBoostIsWonWithItByItsProof()
    {
        var levels = _fx.Levels.Current.levels;
        var flagged = 0;
        for (var i = 0; i < levels.Length; i++)
        {
            var level = (LevelTemplate)levels[i];
            var proof = LevelProofs.Current(level, _fx.Runtime);
            Assert.True(proof is not null, $"{level.Data.Name} has no current proof");
            using var game = _fx.Game.StartHeadless(i);
            var big = 0;
            using var takeOffs = GameMoments.Of(game.World).TakeOff.Where(t => t.Boost == BoostKind.Big).Subscribe(_ => big++);
            var result = game.Play(proof!.TouchPlan()!);
            Assert.Equal(AttemptOutcome.Won, result.Outcome);
            if (level.Data.BigBoost)
            {
                flagged++;
                Assert.True(big > 0, $"{level.Data.Name} asks for the big boost but its proof wins without one");
            }
        }

        Assert.True(flagged > 0, "no shipped level asks for the big boost");
    }
}
