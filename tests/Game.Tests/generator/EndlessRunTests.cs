/*
 * Plays through an endless run without a real game: the test reports wins and losses, and
 * EndlessRun makes levels in the background with a real generator. Target belongs to the level
 * last taken, and MakingTarget to the one being made next, which shifts as results come in. The
 * stub model reads MakingTarget back as its measure, so candidates are not turned down for their
 * difficulty.
 */
using Quillmark.Rivi.Utils;
using VaultRun.Game.Bot;
using VaultRun.Game.Generator;

namespace VaultRun.Game.Tests.Generator;

/// <summary>ENDLESS in the background: the next level is made while one is played, at the target the play asks for.</summary>
public sealed class EndlessRunTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void TheNextLevelIsMadeWhileOneIsPlayedAndFollowsThePlayer()
    {
        var rules = GeneratorRulesFile.Load(_fx.Runtime.ContentRoot);
        // Shorter levels than the shipped rules ask for keep the wait for each proof down.
        rules.Length = new[] { 400, 500 };
        var pace = rules.Endless;
        var store = new SaveSystemJson(_fx.Runtime, "EndlessTest");
        // Every candidate measures as its target: this test is about the run, not the measure.
        var model = new AsTargeted();
        var generator = new LevelGenerator(_fx.Runtime, rules, model, workers: 2);
        using var run = new EndlessRun(generator, Path.Combine(_fx.DataDir, "endless"), 77, store);
        // The generator needs the model and the run needs the generator, so the target can only be
        // connected once the run exists. It must happen before Begin, while the default still
        // answers 0.
        model.Target = () => run.MakingTarget;

        run.Begin();
        var first = WaitForNext(run);
        Assert.Equal(pace.Start, run.Target);
        // With no loss reported yet, the next level is already being made one step harder, as if
        // the current one will be won at the first attempt.
        Assert.Equal(pace.Start + pace.Step, run.MakingTarget);

        run.Won();
        var second = WaitForNext(run);
        Assert.Equal(pace.Start + pace.Step, run.Target);
        Assert.NotEqual(first.File, second.File);
        Assert.True(Variety.MayFollow(first.Composition.Elements, second.Composition.Elements));

        run.Lost();
        Assert.Equal(run.Target, run.MakingTarget);
        // Counts from 1 because one loss is already reported above. The loop brings the total to
        // LossesForEasier, the point at which the next level becomes easier.
        for (var i = 1; i < pace.LossesForEasier; i++)
        {
            run.Lost();
        }

        Assert.Equal(run.Target - pace.Step, run.MakingTarget);
        run.Won();
        WaitForNext(run);
        // One step up after the first win and one step down after the losses lead back to the
        // starting target.
        Assert.Equal(pace.Start, run.Target);

        Assert.Equal(2, run.Cleared);
        // A second store opened under the same name shows that the record was really saved and is
        // not just held by the run.
        Assert.Equal(2, new SaveSystemJson(_fx.Runtime, "EndlessTest").GetValue(EndlessRun.RecordKey, 0));
    }

    private static GeneratedLevel WaitForNext(EndlessRun run)
    {
        // 6000 tries with 50 ms between them make 300 seconds, the five minutes named in the
        // exception. TakeReady gives null until a level is ready.
        for (var i = 0; i < 6000; i++)
        {
            if (run.TakeReady() is { } level)
            {
                return level;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException("No level was made in five minutes.");
    }

    private sealed class AsTargeted : IFirstTimeModel
    {
        /// <summary>
        /// A function and not a number, so that each measurement sees the target as it stands at
        /// that moment.
        /// </summary>
        public Func<int> Target { get; set; } = () => 0;

        public int? ExpectedAttemptsHundredths(LevelTemplate level, LevelProof proof) => Target();
    }
}
