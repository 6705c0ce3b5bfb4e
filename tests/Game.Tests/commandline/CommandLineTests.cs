/*
 * Tests the command line at two levels: GameOptions.TryParse alone, for the exact error text of
 * each line, and GameProgram.Run, for the exit code and what reaches the error stream. Run goes
 * through a helper that captures Console.Error for the length of the call. The folder tests pair
 * the two sides of one rule: an unwritable data folder is a usage error when a level has to be
 * stored in it, and no obstacle when none is given.
 */
using VaultRun.Game.CommandLine;
using VaultRun.Tests.Shared;

namespace VaultRun.Game.Tests.CommandLine;

/// <summary>
/// Run swaps Console.Error, which the whole process shares; xUnit does not run the classes of one
/// collection in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each row is a line and the exact error it gives, or null where it must parse. 2147483648 is
    /// one above int.MaxValue, so it tests overflow rather than sign.
    /// </summary>
    public static TheoryData<string, string?> Lines => new()
    {
        // The next word was taken as the value even when it was another option.
        { "--export-sounds --headless", "--export-sounds needs a folder." },
        { "--data-dir --level 3", "--data-dir needs a folder." },
        { "--level --autoplay", "--level needs a level index: a whole number, 0 or more." },
        { "--scene --help", "--scene is game or samples." },
        { "--seconds -h", "--seconds needs a number of seconds above 0." },
        { "--content --watch", "--content needs a folder." },
        { "--export-sounds", "--export-sounds needs a folder." },
        { "--level -1", "--level needs a level index: a whole number, 0 or more." },
        { "--level 2147483648", "--level needs a level index: a whole number, 0 or more." },
        { "--seconds NaN", "--seconds needs a number of seconds above 0." },
        { "--bogus", "Unknown option '--bogus'." },
        { "--headless --seconds 2 --level 3 --data-dir ./-x", null },
        { "--export-sounds ./--headless", null },
        { "--replay --headless", "--replay needs a replay file." },
        { "--replay run.json --autoplay", "--replay plays the game scene by itself: leave out --autoplay and --scene." },
        { "--replay run.json --stay --level 2", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachLineParsesOrSaysWhatIsWrong(string line, string? expectedError)
    {
        // The line is split at single spaces, so a row cannot hold an argument that contains one.
        var ok = GameOptions.TryParse(line.Split(' '), out var options, out var error);

        Assert.Equal(expectedError, error);
        Assert.Equal(expectedError is null, ok);
        if (line.StartsWith("--export-sounds", StringComparison.Ordinal) && ok)
        {
            // A value that begins with dashes can still be given by putting ./ in front, and it is
            // kept as written.
            Assert.Equal("./--headless", options.ExportSounds);
        }
    }

    /// <summary>
    /// The tuple is evaluated left to right, so the text is read after the run has finished; the
    /// finally block restores the stream even when the run throws.
    /// </summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            return (GameProgram.Run(args), error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Fact]
    public void AUsageErrorSaysTryHelpOnce()
    {
        var (code, error) = Run("--bogus");

        Assert.Equal(GameProgram.ExitUsage, code);
        // Split yields one piece more than there are matches: one hint gives two pieces, and 2 - 1
        // = 1.
        Assert.Equal(1, error.Split("Try --help.").Length - 1);
    }

    [Fact]
    public void WithoutAWindowOnlyHeadlessRunsAreOffered()
    {
        var (code, error) = Run("--data-dir", _fx.DataDir);

        Assert.Equal(GameProgram.ExitUsage, code);
        Assert.Contains("no window: add --headless", error, StringComparison.Ordinal);
    }

    // A data folder that is a file, or lies below one, ended in an unhandled exception (rc 134), so did --level
    // with a folder that cannot be written.
    [Theory]
    [HostileFolderData(HostileKind.AFile)]
    [HostileFolderData(HostileKind.BelowAFile)]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void ADataFolderThatCannotTakeTheLevelIsAUsageError(HostileKind kind)
    {
        using var folder = new HostileFolder(kind);

        // The level is what has to be stored, so the folder matters even for a run of 0.05
        // seconds.
        var (code, error) = Run("--data-dir", folder.Path, "--level", "3", "--headless", "--seconds", "0.05");

        Assert.Equal(GameProgram.ExitUsage, code);
        Assert.Contains(folder.Path, error, StringComparison.Ordinal);
        Assert.Equal(1, error.Split("Try --help.").Length - 1);
    }

    [Theory]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void WithoutALevelToStoreAnUnwritableFolderStillPlays(HostileKind kind)
    {
        using var folder = new HostileFolder(kind);

        var (code, error) = Run("--data-dir", folder.Path, "--headless", "--seconds", "0.5");

        Assert.Equal(0, code);
        // The run must also be silent: a warning about the folder on the error stream would fail
        // this.
        Assert.Equal(string.Empty, error);
    }
}
