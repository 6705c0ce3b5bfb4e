/*
 * Checks how upload settings are read and judged. One test loads a settings file from a temporary
 * resource root and lets ReplaceValuesOutOfRange swap bad numbers for defaults, reporting each;
 * the other builds the SDK with different endpoints and looks at whether an uploader exists and an
 * error was logged.
 */
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.Sdk;

public class AnalyticsUploadSettingsTests
{
    [Fact]
    public void ValuesOutOfRangeAreReportedByFileAndFieldAndGetTheDefaults()
    {
        using var data = new TempDataFolder();
        var previousRoot = data.Runtime.Resources.Root;
        data.Runtime.Resources.Root = data.Path;
        try
        {
            var file = data.Runtime.Resources.FileOf(AnalyticsUploadSettings.AssetPath);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Three numbers are out of range and the quit drain of 2 is valid, so three errors are
            // expected and the 2 must survive.
            File.WriteAllText(file, "{\"_endpoint\":\"http://127.0.0.1:9/events\",\"_batchEvents\":5000,\"_retryFirstSeconds\":-1,\"_rollBytes\":10,\"_quitDrainSeconds\":2}");
            using var capture = data.Runtime.Log.Capture();

            var settings = AnalyticsUploadSettings.Load(data.Runtime);
            settings.ReplaceValuesOutOfRange();

            Assert.Equal((500, 1.0, 1024L * 1024, 2.0), (settings.BatchEvents, settings.RetryFirst.TotalSeconds, settings.RollBytes, settings.QuitDrain.TotalSeconds));
            var errors = capture.MessagesOf(LogLevel.Error).ToArray();
            Assert.Equal(3, errors.Length);
            Assert.All(errors, e => Assert.Contains(file, e));
            // A message reads as path, colon, field name, then the rest; the first word after the
            // first colon and space is the field.
            Assert.Equal(["_batchEvents", "_retryFirstSeconds", "_rollBytes"], errors.Select(e => e.Split(": ")[1].Split(' ')[0]));
        }
        finally
        {
            // Put back even when an assertion throws, so the root does not keep pointing at the
            // temporary folder.
            data.Runtime.Resources.Root = previousRoot;
        }
    }

    /// <summary>
    /// A missing or blank endpoint simply means no uploading and is no error; text that is not an
    /// absolute HTTP or HTTPS address is reported as well.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("  ", false, false)]
    [InlineData("events", false, true)]
    [InlineData("ftp://127.0.0.1/events", false, true)]
    [InlineData("file:///tmp/events", false, true)]
    [InlineData("http://127.0.0.1:8080/events", true, false)]
    [InlineData("https://collector.example/v1/events", true, false)]
    public void OnlyAnHttpOrHttpsAddressTurnsTheUploaderOn(string? endpoint, bool on, bool reported)
    {
        using var data = new TempDataFolder();
        using var capture = data.Runtime.Log.Capture();
        using var sdk = new OutboxAnalyticsSdk(data.Runtime, new AnalyticsUploadSettings { Endpoint = endpoint, QuitDrain = TimeSpan.Zero }, "1");
        Assert.Equal(on, sdk.Uploader is not null);
        Assert.Equal(reported, capture.MessagesOf(LogLevel.Error).Any(m => m.Contains("endpoint")));
    }
}
