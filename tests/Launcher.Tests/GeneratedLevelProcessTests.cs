using VaultRun.Platform;

namespace VaultRun.Launcher.Tests;

/// <summary>A generated level made by two processes under two locales: the same seed must give the same bytes.</summary>
[Collection(ProcessWide.Name)]
public sealed class GeneratedLevelProcessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vaultrun-generate-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Short levels (40 to 50 m) keep the two searches to seconds; the bytes depend on the seed's draws, not the length.
    [Fact]
    public void TwoProcessesInTwoLocalesWriteTheSameLevelAndProof()
    {
        var content = Path.Combine(_folder, "content");
        GameProcess.CopyFolder(new GameRuntime().ContentRoot, content);
        var rules = Path.Combine(content, "generator", "rules.json");
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(rules));
        json["length"] = new Newtonsoft.Json.Linq.JArray(400, 500);
        File.WriteAllText(rules, json.ToString());

        var files = new List<(string Level, string Proof)>();
        foreach (var locale in new[] { "C.UTF-8", "de_DE.UTF-8" })
        {
            var output = Path.Combine(_folder, locale);
            var (code, text, errors) = GameProcess.Run(
                ["--generate", "5", "--target", "1.05", "--out", output, "--content", content, "--data-dir", Path.Combine(_folder, "data")],
                new Dictionary<string, string> { ["LANG"] = locale, ["LC_ALL"] = locale });

            Assert.True(code == 0, text + errors);
            Assert.Contains("seed    5:", text, StringComparison.Ordinal);
            var level = Path.Combine(output, "seed-5-target-1.05.json");
            files.Add((File.ReadAllText(level), File.ReadAllText(Path.Combine(output, "proofs", "seed-5-target-1.05.json"))));
        }

        Assert.Equal(files[0].Level, files[1].Level);
        Assert.Equal(files[0].Proof, files[1].Proof);
    }
}
