using Newtonsoft.Json;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Replays;
using VaultRun.Platform;

namespace VaultRun.Launcher.Tests;

/// <summary>
/// The game started under a player's locale, given the way a player's shell gives it (LANG and LC_ALL): what it
/// hashes and compares is the same text everywhere, so the shipped proofs and other machines' replays still hold.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LocaleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vaultrun-locale-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // de and fr write a decimal comma (fr groups digits with a narrow space), tr upper-cases i to a dotted İ.
    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("fr_FR.UTF-8")]
    [InlineData("tr_TR.UTF-8")]
    public void TheShippedProofsHoldAndAReplayFromAnotherMachinePlaysAsRecorded(string locale)
    {
        var replay = ReplayOfTheFirstLevelsProof();
        var overview = new[] { "--list-levels", "--level", "0", "--data-dir", Path.Combine(_folder, "data") };

        var (baselineCode, baseline, _) = GameProcess.Run(overview, Locale("C.UTF-8"));
        var (code, output, errors) = GameProcess.Run(overview, Locale(locale));

        Assert.Equal(0, baselineCode);
        Assert.Contains("(proof)", baseline, StringComparison.Ordinal);
        Assert.True(code == 0, errors);
        Assert.Equal(baseline, output);

        (code, output, errors) = GameProcess.Run(["--replay", replay, "--headless", "--data-dir", Path.Combine(_folder, "data")], Locale(locale));

        Assert.True(code == 0, output + errors);
        Assert.Contains("As recorded.", output, StringComparison.Ordinal);
    }

    private static Dictionary<string, string> Locale(string name) => new() { ["LANG"] = name, ["LC_ALL"] = name };

    /// <summary>
    /// A replay file of the first level's shipped winning plan, as the machine that proved the level would write
    /// it: that machine's fingerprint, read from the proof, not worked out here.
    /// </summary>
    private string ReplayOfTheFirstLevelsProof()
    {
        var level = (LevelTemplate)VaultRunGame.Open(Path.Combine(_folder, "parent")).Levels.Current.levels[0];
        var proof = JsonConvert.DeserializeObject<LevelProof>(File.ReadAllText(LevelProof.PathOf(level)))!;
        var path = Path.Combine(_folder, "first.json");
        File.WriteAllText(path, ReplayFiles.ToJson(new Replay
        {
            Level = 0,
            LevelName = Path.GetFileNameWithoutExtension(level.File),
            Fingerprint = proof.Fingerprint,
            Plan = proof.Plan,
            Outcome = Replay.WonText,
            Step = proof.EndFrame,
            Platform = proof.Platform,
        }));
        return path;
    }
}
