using VaultRun.Game.CommandLine;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Bot;

/// <summary>Headless autoplay on a fresh data folder: proofs play at once, a level without one is searched while game time waits.</summary>
[Collection(ProcessWide.Name)]
public sealed class HeadlessAutoplayTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ALevelWithoutAProofIsSearchedWhileGameTimeWaitsAndTheNextPlaysItsProof()
    {
        // Regression: the game-time loop ran ahead of the background search and won nothing.
        var shipped = _fx.Runtime.ContentRoot;
        var content = Path.Combine(_fx.DataDir, "content");
        CopyFolder(shipped, content);
        File.Delete(Path.Combine(content, "levels", "proofs", "01_first_vault.json"));
        var output = new StringWriter();
        var previous = Console.Out;
        try
        {
            Console.SetOut(output);
            Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--autoplay", "--seconds", "40", "--data-dir", Path.Combine(_fx.DataDir, "fresh"), "--content", content }));
        }
        finally
        {
            Console.SetOut(previous);
        }

        // The run is a game of its own; its log reaches standard output.
        var printed = output.ToString();

        Assert.Contains("Autoplay: level 1 (--level 0) has no current proof (missing)", printed, StringComparison.Ordinal);
        Assert.Contains("Autoplay: level 1 solved with", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("Autoplay: level 2 (--level 1) has no current proof", printed, StringComparison.Ordinal);
        var won = System.Text.RegularExpressions.Regex.Match(output.ToString(), @"Autoplay won (\d+) level\(s\) in 40 s\.");
        Assert.True(won.Success && int.Parse(won.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 2, output.ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
