using VaultRun.Platform;

namespace VaultRun.Launcher.Tests;

/// <summary>The game installed apart from its content and pointed at it with --content, as a packaged build is.</summary>
[Collection(ProcessWide.Name)]
public sealed class ContentFolderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vaultrun-content-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryWorldOfAHeadlessRunReadsTheContentGivenOnTheCommandLine()
    {
        // Neither the program's folder nor the working folder has content above it: only --content can find it. The
        // game scene loads after the splash, about 2.5 s in.
        var program = Path.Combine(_folder, "program");
        var content = Path.Combine(_folder, "shipped");
        GameProcess.CopyFolder(GameProcess.ProgramFolder, program);
        GameProcess.CopyFolder(new GameRuntime().ContentRoot, content);

        var (code, output, errors) = GameProcess.Run(
            ["--content", content, "--data-dir", Path.Combine(_folder, "data"), "--headless", "--seconds", "4"],
            workingFolder: _folder,
            programFolder: program);

        Assert.True(code == 0, output + errors);
        Assert.Contains("app activation 1 reported", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Error:", output + errors, StringComparison.Ordinal);
    }
}
