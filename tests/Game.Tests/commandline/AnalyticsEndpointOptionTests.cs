/*
 * Checks that the analytics endpoint is taken only as a full http or https address, and stays null
 * when the option is left out.
 */
using VaultRun.Game.CommandLine;

namespace VaultRun.Game.Tests.CommandLine;

public class AnalyticsEndpointOptionTests
{
    [Theory]
    [InlineData(new[] { "--analytics-endpoint", "http://127.0.0.1:8080/events" }, "http://127.0.0.1:8080/events")]
    [InlineData(new[] { "--level", "2" }, null)]
    [InlineData(new[] { "--analytics-endpoint" }, "error")]
    [InlineData(new[] { "--analytics-endpoint", "127.0.0.1:8080/events" }, "error")]
    [InlineData(new[] { "--analytics-endpoint", "ftp://127.0.0.1/events" }, "error")]
    public void TheEndpointMustBeAnHttpOrHttpsAddress(string[] args, string? expected)
    {
        var ok = GameOptions.TryParse(args, out var options, out var error);
        // "error" in a row is a marker for a refused line; other values, null included, are the
        // endpoint expected after parsing.
        if (expected == "error")
        {
            Assert.False(ok);
            Assert.Contains("--analytics-endpoint", error);
        }
        else
        {
            Assert.True(ok, error);
            Assert.Equal(expected, options.AnalyticsEndpoint);
        }
    }
}
