/*
 * Checks how a float score becomes the integer sent to the service, passing it from the manager
 * through the provider to a recording wrapper.
 */
using Quillmark.Analytics;
using VaultRun.Platform;

namespace VaultRun.Analytics.Tests.Provider;

public class GameAnalyticsProviderTests
{
    private readonly GameRuntime _runtime = new();

    /// <summary>
    /// The fraction is cut, not rounded, so -3.7 gives -3 and not -4. NaN gives 0, and values
    /// outside the range stop at its ends: 2147483648 is one more than int.MaxValue and becomes
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(42.75f, 42)]
    [InlineData(12.9f, 12)]
    [InlineData(-3.7f, -3)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(2147483648f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    public void AScoreReachesTheServiceTruncatedTowardZeroWithinThe32BitRange(float score, int expected)
    {
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), wrapper, _runtime);
        manager.QuillmarkInitialize(true, "user");

        manager.OnGameFailed(score, "level_0002");
        manager.OnGameCompleted(score, "level_0002");

        // Skips the instantiate call; both ways of ending a level must convert alike.
        Assert.Equal(
            new[] { $"progress Fail level_0002 {expected}", $"progress Complete level_0002 {expected}" },
            wrapper.Calls.Skip(1));
    }
}
