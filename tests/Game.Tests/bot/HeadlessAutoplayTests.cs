using VaultRun.Game.Host;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Bot;

/// <summary>Headless autoplay on a fresh data folder: proofs play at once, a level without one is searched while game time waits.</summary>
public sealed class HeadlessAutoplayTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ALevelWithoutAProofIsSearchedWhileGameTimeWaitsAndTheNextPlaysItsProof()
    {
        // Regression: the game-time loop ran ahead of the background search and won nothing.
        var shipped = ContentPaths.ContentRoot;
        var content = Path.Combine(_fx.DataDir, "content");
        CopyFolder(shipped, content);
        File.Delete(Path.Combine(content, "levels", "proofs", "01_first_vault.json"));
        var output = new StringWriter();
        var previous = Console.Out;
        using var log = Log.Capture();
        try
        {
            Console.SetOut(output);
            Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--autoplay", "--seconds", "40", "--data-dir", Path.Combine(_fx.DataDir, "fresh"), "--content", content }));
        }
        finally
        {
            Console.SetOut(previous);

            // The run pointed the process at the copy, which goes with this test's folder.
            GameApp.ConfigureApplication(_fx.DataDir, shipped);
            Resources.UnloadAll();
        }

        Assert.Contains(log.Messages, m => m.StartsWith("Autoplay: level 1 (--level 0) has no current proof (missing)", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.StartsWith("Autoplay: level 1 solved with", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("Autoplay: level 2 (--level 1) has no current proof", StringComparison.Ordinal));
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
