using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;

namespace VaultRun.Game.Tests.Bot;

/// <summary><c>--prove-levels</c>: a missing proof is searched and written, a current one replayed, and one that no longer wins is called diverged.</summary>
public sealed class LevelProverTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void AMissingProofIsWrittenACurrentOneReplayedAndALosingCurrentOneReportedAsDiverged()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var level = (LevelTemplate)levels.Levels.Current.levels[0];

        var first = new StringWriter();
        Assert.Equal(0, LevelProver.Run(levels, first));
        Assert.Contains("proof missing; searching", first.ToString());
        var (status, proof) = LevelProofs.Find(level, _fx.Runtime);
        Assert.Equal(ProofStatus.Current, status);
        Assert.NotNull(proof!.Report);
        using (var game = levels.StartHeadless(0, captureLog: false))
        {
            Assert.Equal(proof.EndFrame, game.Play(proof.TouchPlan()!, 4000).EndFrame);
        }

        var second = new StringWriter();
        Assert.Equal(0, LevelProver.Run(levels, second));
        Assert.Contains($"proof current, won at step {proof.EndFrame}.", second.ToString());

        // The fingerprint matches but the plan (the start tap alone) runs into the hurdle: the results differ, it is not stale.
        LevelProofs.Save(level, LevelProof.Of(proof.Fingerprint, TouchPlan.StartThen(), new AttemptResult(AttemptOutcome.Won, 300, 0, Player.State.Win, 60f), null));
        var third = new StringWriter();
        Assert.Equal(LevelProver.ExitDiverged, LevelProver.Run(levels, third));
        Assert.Contains("DIVERGED", third.ToString());
        Assert.Equal(TouchPlan.StartThen().Spans, LevelProofs.Find(level, _fx.Runtime).Proof!.TouchPlan()!.Spans);
    }

    [Fact]
    public void AProofThatCannotBeWrittenIsNamedAndItsPlanPrinted()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var level = (LevelTemplate)levels.Levels.Current.levels[0];

        // A file where the proofs folder should be: nothing can be written below it.
        var folder = Path.GetDirectoryName(LevelProof.PathOf(level))!;
        File.WriteAllText(folder, "not a folder");
        var output = new StringWriter();

        Assert.Equal(LevelProver.ExitNotWritten, LevelProver.Run(levels, output));

        var text = output.ToString();
        Assert.Contains($"PROOF NOT WRITTEN: '{LevelProof.PathOf(level)}' could not be written", text, StringComparison.Ordinal);
        var plan = System.Text.RegularExpressions.Regex.Match(text, @"measuring\): (?<plan>.+), platform 1/1;");
        Assert.True(plan.Success, text);
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void LevelsProvedSideBySidePrintInOrderAndCountOnlyTheirOwnAttempts()
    {
        // The longer level starts first and finishes last: its text must still come first, and neither level's
        // attempt counts may take in the other's.
        var twoHurdles = WholeAttemptTests.Hurdle.Replace("\"obstacles\": [ ", "\"obstacles\": [ { \"from\": 40, \"to\": 40.6, \"top\": 0.7 }, ", StringComparison.Ordinal);
        var together = new StringWriter();
        Assert.Equal(0, LevelProver.Run(_fx.Custom(twoHurdles, WholeAttemptTests.Hurdle), together));

        var text = together.ToString();
        var order = System.Text.RegularExpressions.Regex.Matches(text, @"^level (\d+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(order.OrderBy(n => n, StringComparer.Ordinal), order);
        Assert.Contains("1", order);

        var alone = new StringWriter();
        Assert.Equal(0, LevelProver.Run(_fx.Custom(WholeAttemptTests.Hurdle), alone));
        var (evaluations, measuring, plan) = Counts(alone.ToString(), 0);
        var (evaluationsBeside, measuringBeside, planBeside) = Counts(text, 1);
        Assert.Equal((evaluations, plan), (evaluationsBeside, planBeside));

        // A search may leave an attempt or two finishing after it returns; the other level's would be hundreds.
        Assert.InRange(measuringBeside, measuring * 0.95, measuring * 1.05);
    }

    // The level's search evaluations, measuring attempts and plan, from its "proved in" line.
    private static (int Evaluations, int Measuring, string Plan) Counts(string output, int level)
    {
        var line = System.Text.RegularExpressions.Regex.Match(output, $@"^level {level} \(level\d\): proved in [\d.]+ s \((?<evaluations>\d+) attempts, \d+ played, (?<measuring>\d+) measuring\): (?<plan>[^,]+)", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(line.Success, output);
        return (int.Parse(line.Groups["evaluations"].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(line.Groups["measuring"].Value, System.Globalization.CultureInfo.InvariantCulture), line.Groups["plan"].Value);
    }
}
