/*
 * Follows a replay from an attempt on the Hurdle level into its file and back through
 * ReplayRunner. RecordedOnHurdle returns the file with the levels that made it; tests then alter
 * the text, the level data or the level list before RunHeadless plays it. The exit code tells the
 * results apart: 0 when the run ends as recorded, ExitDiverged when it was played but ended
 * differently, ExitRefused when it was not played.
 */
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Replays;

/// <summary>Replay files: written from the last attempt, played back headless, refused on other level data.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The plan must carry the attempt to its end, since Save writes only a finished one. On Hurdle
    /// a hold of (116, 154) wins and the start tap alone loses, which the tests rely on. The game
    /// is disposed on return, while the levels and the file stay usable.
    /// </summary>
    private (VaultRunGame Levels, string File) RecordedOnHurdle(TouchPlan plan)
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        using var game = levels.StartHeadless(0);
        game.Play(plan);
        var saver = game.World.FindObjectOfType<ReplaySaver>()!;
        Assert.StartsWith("REPLAY SAVED", saver.Save(), StringComparison.Ordinal);
        return (levels, saver.LastSaved!);
    }

    /// <summary>
    /// Reports and refusals go to separate writers, so an empty Out shows that a refused file was
    /// never played.
    /// </summary>
    private static (int Code, string Out, string Err) RunHeadless(VaultRunGame levels, string file)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = ReplayRunner.RunHeadless(levels, file, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void ASavedReplayPlaysBackHeadlessAsRecordedAndLeavesTheLevelPreferenceAlone()
    {
        var (levels, file) = RecordedOnHurdle(TouchPlan.StartThen((116, 154)));
        Assert.Equal(Path.Combine(_fx.DataDir, "replays"), Path.GetDirectoryName(file));
        // The file holds touches and a few fields, not positions, so a whole attempt fits in 1 KB.
        Assert.True(new FileInfo(file).Length < 1024);
        // Emptied after recording, so a level key found at the end could only come from the
        // playback.
        _fx.Runtime.Preferences.DeleteAll();
        _fx.Runtime.Preferences.Save();

        var (code, output, _) = RunHeadless(levels, file);

        Assert.Equal(0, code);
        Assert.Contains("won on step", output, StringComparison.Ordinal);
        Assert.Contains(", platform 1/1.", output, StringComparison.Ordinal);
        Assert.Contains("As recorded.", output, StringComparison.Ordinal);
        Assert.False(_fx.Runtime.Preferences.HasKey(LevelManager.LevelKey));
    }

    [Fact]
    public void AReplayWhoseOutcomeDiffersOnThisMachineIsReportedAsDiverged()
    {
        var (levels, file) = RecordedOnHurdle(TouchPlan.StartThen());
        // Only the outcome is changed; the plan and fingerprint stay valid, so the file is
        // accepted, played to its loss and found to differ from the recorded win.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"outcome\": \"lost\"", "\"outcome\": \"won\"", StringComparison.Ordinal));

        var (code, output, _) = RunHeadless(levels, file);

        Assert.Equal(ReplayRunner.ExitDiverged, code);
        Assert.Contains("Diverged: recorded won", output, StringComparison.Ordinal);
        Assert.Contains("played lost on step", output, StringComparison.Ordinal);

        // A run that reached no platform says so, in the numbering the level list uses, never as "platform -1".
        Assert.Contains("no platform", output, StringComparison.Ordinal);
        Assert.DoesNotContain("platform -", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayForChangedLevelDataIsRefusedNamingTheLevelAndBothFingerprints()
    {
        var (levels, file) = RecordedOnHurdle(TouchPlan.StartThen((116, 154)));
        var recorded = ReplayFiles.Load(file).Replay!.Fingerprint;
        // The level keeps its name and place and only a height moves from 0.7 to 0.8, so the
        // fingerprint is the one thing left to refuse it for.
        var changed = _fx.Custom(WholeAttemptTests.Hurdle.Replace("\"top\": 0.7", "\"top\": 0.8", StringComparison.Ordinal));
        var now = OutcomeFingerprint.Of((LevelTemplate)changed.Levels.Current.levels[0], _fx.Runtime);
        Assert.NotEqual(recorded, now);

        var (code, output, errors) = RunHeadless(changed, file);

        Assert.Equal(ReplayRunner.ExitRefused, code);
        Assert.Empty(output);
        Assert.Contains("level 1 (level0)", errors, StringComparison.Ordinal);
        Assert.Contains(recorded, errors, StringComparison.Ordinal);
        Assert.Contains(now, errors, StringComparison.Ordinal);
        // The untouched levels still play the same file, which shows that the refusal came from
        // the changed data.
        Assert.Equal(0, RunHeadless(levels, file).Code);
    }

    [Fact]
    public void AReplayPlaysItsLevelByFileNameWhereverTheListNowHasIt()
    {
        var (levels, file) = RecordedOnHurdle(TouchPlan.StartThen((116, 154)));
        var folder = Path.GetDirectoryName(((LevelTemplate)levels.Levels.Current.levels[0]).File)!;
        // The new level takes the first place in both lists below, so the index 0 kept in the
        // replay now points at other data.
        File.WriteAllText(Path.Combine(folder, "flat.json"), WholeAttemptTests.Hurdle.Replace("\"top\": 0.7", "\"top\": 0.2", StringComparison.Ordinal));
        // Here level0 has moved to index 1 and must be found by name; in the next list it is
        // absent, and the runner must refuse rather than play whatever stands at index 0.
        var moved = _fx.Game.WithLevels(LevelList.FromFiles(folder, GameScene.LevelAssets, "flat", "level0"));
        var gone = _fx.Game.WithLevels(LevelList.FromFiles(folder, GameScene.LevelAssets, "flat"));

        var (code, output, errors) = RunHeadless(moved, file);
        Assert.True(code == 0, errors);
        Assert.Contains("As recorded.", output, StringComparison.Ordinal);

        (code, _, errors) = RunHeadless(gone, file);
        Assert.Equal(ReplayRunner.ExitRefused, code);
        Assert.Contains("has no level level0, and its level 1 is another level (flat", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json", "not a replay")]
    [InlineData("{}", "not a replay")]
    [InlineData("""{ "level": -1, "fingerprint": "X", "plan": [[1, 3]], "outcome": "won" }""", "negative")]
    [InlineData("""{ "level": 0, "fingerprint": "X", "plan": [[5, 3]], "outcome": "won" }""", "plan")]
    [InlineData("""{ "level": 0, "fingerprint": "X", "plan": [], "outcome": "won" }""", "plan")]
    [InlineData("""{ "level": 0, "fingerprint": "X", "plan": [[1, 3]], "outcome": "maybe" }""", "outcome")]
    [InlineData("""{ "level": 0, "levelName": null, "game": null, "fingerprint": "X", "plan": [[1, 3]], "outcome": "won" }""", "fingerprint X")]
    [InlineData("""{ "level": 0, "fingerprint": null, "plan": [[1, 3]], "outcome": "won" }""", "not a replay")]
    [InlineData("""{ "level": 0, "levelName": "a\u001b[2Jb", "fingerprint": "X", "plan": [[1, 3]], "outcome": "won" }""", "control characters")]
    [InlineData("""{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "level": 9, "fingerprint": "X", "plan": [[1, 3]], "outcome": "won" }""", "no such level")]
    public void ABadReplayFileGetsAClearErrorNamingIt(string text, string reason)
    {
        // The expected reasons show how far each text gets. A span of [5, 3] is released before it
        // is pressed, so the plan is at fault; null for levelName and game is accepted, so that
        // case reaches the fingerprint check; the one with $type is refused for level index 9,
        // which a list of one level lacks.
        var file = Path.Combine(_fx.DataDir, "bad.json");
        File.WriteAllText(file, text);

        var (code, output, errors) = RunHeadless(_fx.Custom(WholeAttemptTests.Hurdle), file);

        Assert.Equal(ReplayRunner.ExitRefused, code);
        Assert.Empty(output);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
        // Either form of message will do: one that names the file, or one that says the replay was
        // refused.
        Assert.True(errors.Contains(file, StringComparison.Ordinal) || errors.Contains("Replay refused", StringComparison.Ordinal), errors);
    }

    [Fact]
    public void SavingBeforeAnyFinishedAttemptWritesNothingAndSaysSo()
    {
        using var game = _fx.StartCustom(WholeAttemptTests.Hurdle);
        // Five steps leave the attempt unfinished, so there is nothing to save yet.
        game.Step(5);

        Assert.Equal(ReplaySaver.NothingText, game.World.FindObjectOfType<ReplaySaver>()!.Save());
        // Even the folder must be absent, so it may not be made before there is a replay to put in
        // it.
        Assert.False(Directory.Exists(ReplayFiles.FolderOf(_fx.Runtime)));
    }
}
