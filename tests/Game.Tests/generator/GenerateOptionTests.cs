/*
 * Feeds whole command lines to GameOptions.TryParse and checks the generator's options: which
 * combinations are accepted, and the exact message for each refusal. A null expected error stands
 * for a line that must parse.
 */
using VaultRun.Game.CommandLine;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Generator;

public sealed class GenerateOptionTests
{
    /// <summary>
    /// The refusals cover a negative seed, an option standing where the seed belongs, a target
    /// below 1, a decimal comma, a count of zero, and options given without the one they belong to.
    /// </summary>
    [Theory]
    [InlineData("--generate 42", null)]
    [InlineData("--generate 42 --target 1.5 --out gen", null)]
    [InlineData("--generate-bench 20 --out gen", null)]
    [InlineData("--list-levels --generated", null)]
    [InlineData("--generate -3", "--generate needs a seed: a whole number, 0 or more.")]
    [InlineData("--generate --target 2", "--generate needs a seed: a whole number, 0 or more.")]
    [InlineData("--generate 1 --target 0.5", "--target needs the expected attempts: a number from 1 to 100, such as 1.5.")]
    [InlineData("--generate 1 --target 1,5", "--target needs the expected attempts: a number from 1 to 100, such as 1.5.")]
    [InlineData("--target 1.5", "--target and --out go with --generate (and --out with --generate-bench or --generated).")]
    [InlineData("--generate-bench 0", "--generate-bench needs a number of levels, 1 or more.")]
    [InlineData("--generated", "--generated goes with --list-levels or --prove-levels.")]
    public void GeneratorOptionsParseOrSayWhatIsWrong(string line, string? expectedError)
    {
        // Splitting at spaces makes each word one argument, so a value in these lines cannot
        // contain a space.
        var ok = GameOptions.TryParse(line.Split(' '), out var options, out var error);

        Assert.Equal(expectedError, error);
        Assert.Equal(expectedError is null, ok);
        if (line == "--generate 42 --target 1.5 --out gen")
        {
            // The target is kept in hundredths of an attempt, so 1.5 becomes 150.
            Assert.Equal((42UL, 150, "gen"), (options.Generate, options.Target, options.Out));
        }
    }
}
