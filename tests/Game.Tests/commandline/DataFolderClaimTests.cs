using System.Security.Cryptography;
using VaultRun.Game.Bot;
using VaultRun.Game.CommandLine;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.CommandLine;

/// <summary>
/// A data folder a game is running on: another copy of the game is turned away, the tools that read it run beside
/// it and leave every file as it was. The running game is played by a claim this process holds.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DataFolderClaimTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ASecondCopyIsTurnedAwayInOneLineAndStoresNothing()
    {
        using var running = DataFolderLock.TryAcquire(_fx.DataDir)!;
        var before = Snapshot();

        foreach (var args in new[]
        {
            new[] { "--headless", "--seconds", "0.05", "--level", "3" },
            ["--scene", "samples", "--headless", "--seconds", "0.05"],
        })
        {
            var (code, _, errors) = Run([.. args, "--data-dir", _fx.DataDir]);

            Assert.Equal(GameProgram.ExitAlreadyRunning, code);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"already running on the data folder '{_fx.DataDir}'", line, StringComparison.Ordinal);
        }

        Assert.Equal(before, Snapshot());
        running.Dispose();
        Assert.Equal(0, Run(["--headless", "--seconds", "0.05", "--level", "3", "--data-dir", _fx.DataDir]).Code);
        _fx.Runtime.Preferences.Reload();
        Assert.Equal(3, _fx.Runtime.Preferences.GetInt(LevelManager.LevelKey));
    }

    [Fact]
    public void TheLevelListAndAHeadlessReplayRunBesideAGameAndWriteNothingInItsFolder()
    {
        string replay;
        using (var game = _fx.Start(0))
        {
            game.Play(TouchPlan.StartThen());
            replay = ReplayFiles.Save(_fx.Runtime, LastAttempts.Of(game.World)!);
        }

        using var running = DataFolderLock.TryAcquire(_fx.DataDir)!;
        var before = Snapshot();

        var list = Run(["--list-levels", "--level", "0", "--data-dir", _fx.DataDir]);
        Assert.Equal(0, list.Code);
        Assert.Contains("total: 1/1 won", list.Output, StringComparison.Ordinal);
        var played = Run(["--replay", replay, "--headless", "--data-dir", _fx.DataDir]);
        Assert.Equal(0, played.Code);
        Assert.Contains("As recorded.", played.Output, StringComparison.Ordinal);

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void TheLevelListKeepsTheBotsPlansOnlyWhileNoGameHoldsTheFolder()
    {
        // A level without a shipped proof: the overview searches it and would keep the plan it finds.
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        var plans = PlanCache.FilePathOf(_fx.Runtime);

        using (DataFolderLock.TryAcquire(_fx.DataDir))
        {
            Assert.Equal(0, LevelOverview.Print(levels, new StringWriter()));
            Assert.False(File.Exists(plans));
        }

        Assert.Equal(0, LevelOverview.Print(levels, new StringWriter()));
        Assert.True(PlanCache.Load(_fx.Runtime).TryGet((LevelTemplate)levels.Levels.Current.levels[0], out _));
    }

    private static (int Code, string Output, string Errors) Run(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            return (GameProgram.Run(args), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    /// <summary>Every file under the data folder with a digest of its bytes (the held lock files cannot be read: by name).</summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_fx.DataDir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(_fx.DataDir, f) + " " +
            (f.EndsWith(".lock", StringComparison.Ordinal) ? "held" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))))));
}
