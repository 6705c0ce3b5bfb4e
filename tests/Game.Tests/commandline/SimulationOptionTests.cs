/*
 * Checks the numbers behind the player simulation: whole player and loss counts above zero, and a
 * whole seed that may be negative. The first row gives only the player count, so its 5 and 1 are
 * the defaults for losses and seed.
 */
using VaultRun.Game.CommandLine;

namespace VaultRun.Game.Tests.CommandLine;

public class SimulationOptionTests
{
    // Each row: the arguments, then the players, losses and seed taken, or the option an error names.
    [Theory]
    [InlineData(new[] { "--simulate-players", "1000" }, "1000 5 1")]
    [InlineData(new[] { "--simulate-players", "3", "--give-up-after", "8", "--seed", "-4" }, "3 8 -4")]
    [InlineData(new[] { "--simulate-players", "0" }, "--simulate-players")]
    [InlineData(new[] { "--simulate-players", "1e3" }, "--simulate-players")]
    [InlineData(new[] { "--simulate-players" }, "--simulate-players")]
    [InlineData(new[] { "--simulate-players", "2", "--give-up-after", "0" }, "--give-up-after")]
    [InlineData(new[] { "--simulate-players", "2", "--seed", "one" }, "--seed")]
    public void TheSimulationsNumbersAreWholeAndInRange(string[] args, string expected)
    {
        var ok = GameOptions.TryParse(args, out var options, out var error);
        // Two dashes mark a row that must fail and name that option. "3 8 -4" starts with a digit,
        // so it is read as the three parsed values.
        if (expected.StartsWith("--", StringComparison.Ordinal))
        {
            Assert.False(ok);
            Assert.Contains(expected, error);
        }
        else
        {
            Assert.True(ok, error);
            Assert.Equal(expected, $"{options.SimulatePlayers} {options.GiveUpAfterLosses} {options.Seed}");
        }
    }
}
