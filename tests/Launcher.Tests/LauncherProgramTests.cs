/*
 * Runs the launcher's command line inside the test process and checks its exit code and its text.
 * Run swaps the console writers for string writers and puts them back in a finally block, which is
 * why the class belongs to a collection that does not run in parallel.
 */
namespace VaultRun.Launcher.Tests;

/// <summary>The launcher's own command line: window options first, the rest to the game.</summary>
[Collection(ConsoleUsers.Name)]
public sealed class LauncherProgramTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so the writers are read after the
            // launcher has finished.
            return (LauncherProgram.Run(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    [Theory]
    [InlineData("--msaa 3")]
    [InlineData("--width")]
    [InlineData("--bogus")]
    public void ABadLineIsAUsageErrorThatSaysTryHelpOnce(string line)
    {
        var (code, _, error) = Run(line.Split(' '));

        Assert.Equal(64, code);
        // Splitting on a text gives one part more than its occurrences, so two parts mean it was
        // printed once.
        Assert.Equal(1, error.Split("Try --help.").Length - 1);
    }

    [Fact]
    public void HelpListsTheGamesOptionsAndTheWindows()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
        Assert.Contains("--msaa 0|4", output, StringComparison.Ordinal);
    }
}
