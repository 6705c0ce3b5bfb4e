/*
 * Runs the program's entry point with a replay path that does not exist and a level beside it, and
 * checks that it refuses, names the path and stores no level. Console.Error is shared by the whole
 * process, so the class joins a collection, whose tests xUnit runs one after another.
 */
using VaultRun.Game.CommandLine;
using VaultRun.Game.Replays;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Replays;

/// <summary>The command line's replay: --level beside it is not stored, a missing file is a clear error.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReplayCommandTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void AHeadlessReplayStoresNoLevelEvenWithLevelGivenAndAMissingFileIsNamed()
    {
        var missing = Path.Combine(_fx.DataDir, "nowhere.json");
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = GameProgram.Run(new[] { "--replay", missing, "--headless", "--level", "3", "--data-dir", _fx.DataDir });
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(ReplayRunner.ExitRefused, code);
        Assert.Contains($"The replay file '{missing}' does not exist.", errors.ToString(), StringComparison.Ordinal);
        // The program was given only the folder, so the fixture rereads the file to see anything
        // it stored.
        _fx.Runtime.Preferences.Reload();
        Assert.False(_fx.Runtime.Preferences.HasKey(LevelManager.LevelKey));
    }
}
