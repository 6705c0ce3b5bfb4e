/*
 * Checks how LevelProofs.Find judges the proof file kept for a level: Missing, Current or Stale,
 * depending on whether the file can be read and whether its fingerprint matches the level and
 * tuning. Levels come from GameFixture as real files, because the proof's path is derived from the
 * level. The last test looks at the tuning text behind the fingerprint, which must not depend on
 * games already played.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Bot;

/// <summary>The proofs kept beside the levels: trusted only for the level and tuning they were found for.</summary>
public sealed class LevelProofTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void AProofIsCurrentForItsLevelAndStaleOnceTheLevelChanges()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var level = (LevelTemplate)levels.Levels.Current.levels[0];
        Assert.Equal((ProofStatus.Missing, null), LevelProofs.Find(level, _fx.Runtime));

        var plan = TouchPlan.StartThen((100, 140));
        // The result is made up and the plan is never played: Find goes by the fingerprint, so
        // this test needs no winning run.
        LevelProofs.Save(level, LevelProof.Of(OutcomeFingerprint.Of(level, _fx.Runtime), plan, new AttemptResult(AttemptOutcome.Won, 400, 0, Player.State.Win, 60f), null));
        var (status, proof) = LevelProofs.Find(level, _fx.Runtime);
        Assert.Equal(ProofStatus.Current, status);
        Assert.Equal(plan.Spans, proof!.TouchPlan()!.Spans);

        // The same file name with the hurdle moved: the old proof says nothing about it.
        File.WriteAllText(level.File, WholeAttemptTests.Hurdle.Replace("\"from\": 24, \"to\": 24.6", "\"from\": 26, \"to\": 26.6", StringComparison.Ordinal));
        // A new template is needed because the first one was built from the text before the edit.
        // It keeps the same path, so Find meets the proof saved above.
        var moved = new LevelTemplate(LevelLoader.Load(level.File), level.File, GameScene.LevelAssets);
        Assert.Equal(ProofStatus.Stale, LevelProofs.Find(moved, _fx.Runtime).Status);
    }

    [Fact]
    public void RewordingALevelsTextsKeepsItsProof()
    {
        var level = (LevelTemplate)_fx.Custom(WholeAttemptTests.Hurdle).Levels.Current.levels[0];
        var data = LevelLoader.Load(level.File);
        data.Name = "Renamed";
        data.Teaches = "Something else to learn";
        data.Hint = "TAP, then HOLD";
        var reworded = new LevelTemplate(data, level.File, GameScene.LevelAssets);

        // Shows that the new texts did reach the template; without this the equality below could
        // hold simply because nothing had changed.
        Assert.NotEqual(level.Fingerprint, reworded.Fingerprint);
        Assert.Equal(OutcomeFingerprint.Of(level, _fx.Runtime), OutcomeFingerprint.Of(reworded, _fx.Runtime));
    }

    /// <summary>
    /// In order: text that is not JSON, no plan, a null hold, a hold released at 3 before its press
    /// at 5, and a sound plan without a fingerprint.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "fingerprint": "X", "plan": null }""")]
    [InlineData("""{ "fingerprint": "X", "plan": [ null ] }""")]
    [InlineData("""{ "fingerprint": "X", "plan": [ [5, 3] ] }""")]
    [InlineData("""{ "plan": [ [1, 3] ] }""")]
    public void AProofFileThatIsNotAProofCountsAsMissingWithAWarning(string text)
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var level = (LevelTemplate)levels.Levels.Current.levels[0];
        Directory.CreateDirectory(Path.GetDirectoryName(LevelProof.PathOf(level))!);
        File.WriteAllText(LevelProof.PathOf(level), text);
        // Capturing has to start before Find, which logs the warning; exactly one must name the
        // proof file.
        using var log = _fx.Runtime.Log.Capture();

        Assert.Equal(ProofStatus.Missing, LevelProofs.Find(level, _fx.Runtime).Status);
        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.Contains(LevelProof.PathOf(level), StringComparison.Ordinal));
    }

    [Fact]
    public void TheFingerprintCoversTheRunnerPoleRagdollAndPhysicsTuning()
    {
        var text = OutcomeFingerprint.TuningText(VaultRun.Gameplay.Tuning.GameTuning.SourceOf(_fx.Runtime).Current, _fx.Runtime);

        // One or more samples from each source of the text: components on the runner and pole,
        // ragdoll bodies and joints by their path, then the world's physics settings. Changing one
        // of these tuned values means changing it here too.
        Assert.Contains("Runner:Player._flyBoostPrePeak=2.25", text);
        Assert.Contains("Pole:Pole._segmentLength=0.72", text);
        Assert.Contains("Runner/Body/Hips:RigidBody._mass=6", text);
        Assert.Contains("Runner/Body/Hips/Chest:SixAxisJoint._angularXLimit=", text);
        Assert.Contains("gravity=0,-9.81,0", text);
        Assert.Contains("fixedDeltaTime=0.02", text);
        Assert.Contains("physics=substeps=1", text);

        // Read twice from worlds of their own, after other games ran in this process: the same text.
        using (var game = _fx.Start(0))
        {
            // Up to 200 frames of play move the runner and its bodies, so a text that picked up
            // live state instead of the tuning would differ below.
            game.Play(TouchPlan.StartThen(), 200);
        }

        Assert.Equal(text, OutcomeFingerprint.TuningText(VaultRun.Gameplay.Tuning.GameTuning.SourceOf(_fx.Runtime).Current, _fx.Runtime));
    }
}
