/*
 * Runs the samples headless and checks the exit code, the console output and that nothing keeps
 * listening to the game's broker afterwards. It also checks which run lengths are refused.
 * Console.Out belongs to the whole process, so the class sits in the ProcessWide collection and
 * puts the previous writer back.
 */
using Quillmark.Rivi.Samples;
using VaultRun.Platform;
using VaultRun.Platform.Messaging;

namespace VaultRun.Samples.Tests;

[Collection(ProcessWide.Name)]
public class SamplesRunnerTests
{
    [Fact]
    public void HeadlessRunPrintsTheSamplesLinesEndsWithTheQuitLineAndReturnsZero()
    {
        var folder = Directory.CreateTempSubdirectory("vaultrun-samples-run-").FullName;
        var runtime = new GameRuntime();
        var previousOut = Console.Out;
        var output = new StringWriter();
        using var log = runtime.Log.Capture();
        try
        {
            runtime.Application.PersistentDataPath = folder;
            Console.SetOut(output);

            // A length of 1.5 s goes past the one second of game time the background task takes,
            // so its result line is expected below.
            var code = SamplesRunner.RunHeadless(runtime, 1.5);

            Assert.Equal(0, code);
        }
        finally
        {
            Console.SetOut(previousOut);
            Directory.Delete(folder, recursive: true);
        }

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("Hero Current health: 120", lines);
        Assert.Contains("[SampleReactiveUser]: Finished all tasks in threads, logging their return values: 10", lines);
        Assert.Equal("[SampleReactiveUser]: Observing Application quit", lines[^1]);

        // The run leaves no sample listening to the game's broker.
        log.Clear();
        MessageBroker.Of(runtime).Publish(new SampleEvent2(1, "x"));
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void HeadlessRunRefusesALengthThatIsNotAFiniteNumberOfSeconds(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SamplesRunner.RunHeadless(new GameRuntime(), seconds));
}
