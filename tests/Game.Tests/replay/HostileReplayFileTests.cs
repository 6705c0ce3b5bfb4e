/*
 * Hands the replay runner paths and contents that are not an ordinary replay file and checks how
 * it answers. Folders, pipes, devices and links to oversized files must be refused by what they
 * are, and edited fields must be refused without being repeated at length. A link to a real replay
 * must still play, so links as such are not refused.
 */
using System.Diagnostics;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Tests.Headless;

namespace VaultRun.Game.Tests.Replays;

/// <summary>
/// What <c>--replay</c> is handed need not be a replay, or a file: each is refused at once, in a line a player can
/// read, and nothing is read past the size cap.
/// </summary>
public sealed class HostileReplayFileTests : IDisposable
{
    /// <summary>
    /// Well-formed JSON, so the padded copy is refused for its size and not for its syntax.
    /// </summary>
    private const string Good = """{ "level": 0, "levelName": "level0", "fingerprint": "F", "plan": [[1, 3]], "outcome": "won" }""";
    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<string, string> NotRegularFiles()
    {
        // The cap is written out as a number (256 * 1024) and not taken from
        // ReplayFiles.MaxFileBytes, so changing the constant fails this case until the message is
        // checked too.
        var cases = new TheoryData<string, string> { { "folder", "it is a folder" }, { "link to a large file", "it is larger than 262144 bytes" } };
        // Named pipes made by mkfifo and /dev/zero need a Unix system; Windows runs the first two
        // cases only.
        if (!OperatingSystem.IsWindows())
        {
            cases.Add("named pipe", "it is a named pipe");
            cases.Add("link to /dev/zero", "it is a device");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task APathThatIsNoRegularReplayFileIsRefusedAtOnceSayingWhatItIs(string kind, string reason)
    {
        var path = Path.Combine(_fx.DataDir, "replay.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a large file":
                // A valid replay padded past the cap: the link's own size says nothing of what it points to.
                var big = Path.Combine(_fx.DataDir, "big.json");
                // The padding alone is as long as the cap, so the file is over it by exactly the
                // length of Good.
                File.WriteAllText(big, Good + new string(' ', (int)ReplayFiles.MaxFileBytes));
                File.CreateSymbolicLink(path, big);
                break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    // A pipe that could not be made must fail here, or the missing path would be
                    // tested in its place.
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        // Runs as a task with a limit of 30 seconds, because opening a pipe that has no writer, or
        // reading /dev/zero to its end, would never return and would hang the whole test run.
        var run = Task.Run(() => RunHeadless(path));
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) != run)
        {
            // Let a reader stuck opening the pipe go before failing.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            Assert.Fail($"--replay on a {kind} did not return");
        }

        var (code, output, errors) = await run;
        Assert.Equal(ReplayRunner.ExitRefused, code);
        Assert.Empty(output);
        Assert.StartsWith($"The replay file '{path}' cannot be read: {reason}", errors.Trim(), StringComparison.Ordinal);
    }

    // LONG stands for 200 KB of text.
    [Theory]
    [InlineData("2147483647", "level0", "F", "level 2147483648 (level0)", "-2147483648")]
    [InlineData("0", "level0", "LONG", "fingerprint is 204800 characters long", "AAAAAAAA")]
    [InlineData("0", "LONG", "F", "longer than 255 characters", "AAAAAAAA")]
    public void ARefusalOfAnEditedFieldIsOneShortLineWithTheNumberAsWritten(string level, string levelName, string fingerprint, string said, string neverSaid)
    {
        // Messages count levels from one, so index 2147483647 must read as 2147483648; adding one
        // in 32 bits would wrap to -2147483648, the text the first case forbids. The 204800 in the
        // second case is the 200 * 1024 letters put in for LONG.
        var path = Path.Combine(_fx.DataDir, "edited.json");
        var json = $$"""{ "level": {{level}}, "levelName": "{{levelName}}", "fingerprint": "{{fingerprint}}", "plan": [[1, 3]], "outcome": "won" }""";
        File.WriteAllText(path, json.Replace("LONG", new string('A', 200 * 1024), StringComparison.Ordinal));

        var (code, _, errors) = RunHeadless(path);

        Assert.Equal(ReplayRunner.ExitRefused, code);
        Assert.Contains(said, errors, StringComparison.Ordinal);
        Assert.DoesNotContain(neverSaid, errors, StringComparison.Ordinal);
        // 400 characters leave room for the path and the reason but not for a field of 204800; the
        // failure message is cut to the same length.
        Assert.True(errors.Length < 400, errors.Length + " characters: " + errors[..Math.Min(errors.Length, 400)]);
    }

    [Fact]
    public void ALinkToAReplayFilePlaysIt()
    {
        var levels = _fx.Custom(WholeAttemptTests.Hurdle);
        string file;
        using (var game = levels.StartHeadless(0))
        {
            // Play runs the attempt to its end, which Save depends on: it writes the last finished
            // attempt and leaves the path in LastSaved.
            game.Play(TouchPlan.StartThen((116, 154)));
            var saver = game.World.FindObjectOfType<ReplaySaver>()!;
            saver.Save();
            file = saver.LastSaved!;
        }

        var link = Path.Combine(_fx.DataDir, "shared.json");
        File.CreateSymbolicLink(link, file);
        using var output = new StringWriter();
        using var errors = new StringWriter();

        // These are the levels the file was recorded on, so the fingerprint matches and the run is
        // played and compared.
        Assert.Equal(0, ReplayRunner.RunHeadless(levels, link, output, errors));
        Assert.Contains("As recorded.", output.ToString(), StringComparison.Ordinal);
    }

    private (int Code, string Out, string Err) RunHeadless(string file)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = ReplayRunner.RunHeadless(_fx.Custom(WholeAttemptTests.Hurdle), file, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
