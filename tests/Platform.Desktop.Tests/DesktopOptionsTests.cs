/*
 * Covers the two decisions made without a window: how DesktopOptions.TryParse splits and checks
 * the command line, and whether DisplayCheck finds a display in the environment. TryParse returns
 * false with an error text for a bad value; otherwise it fills the options and hands back the
 * arguments it does not know. The Given flags tell a value chosen for the run from a default that
 * happens to be equal.
 */
namespace VaultRun.Platform.Desktop.Tests;

/// <summary>None of these tests opens a window: they cover what the host decides before it does.</summary>
public class DesktopOptionsTests
{
    [Fact]
    public void WindowOptionsAreTakenAndTheRestIsLeftForTheGame()
    {
        var ok = DesktopOptions.TryParse(
            ["--level", "3", "--screenshot", "out/shot.png", "--frames", "120", "--width", "800", "--height", "600", "--frame-seconds", "0.02", "--fullscreen", "--no-vsync", "--msaa", "0", "--debug"],
            out var options, out var rest, out var error);

        Assert.True(ok, error);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(120, options.Frames);
        // An explicit frame count sets the limit even with a screenshot, which alone would bring
        // the default count.
        Assert.Equal(120, options.FrameLimit);
        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.Equal(0.02, options.FrameSeconds);
        Assert.True(options.Fullscreen);
        Assert.False(options.VSync);
        Assert.Equal(0, options.Msaa);
        // Unknown arguments keep their order, and "3" stays behind the --level it belongs to.
        Assert.Equal(["--level", "3", "--debug"], rest);
        Assert.True(options.SizeGiven && options.VSyncGiven && options.MsaaGiven);
    }

    // What is not chosen for the run comes from the player's settings; a size or sample count set in code is chosen
    // too (a test's window once took, and then stored, the player's).
    [Fact]
    public void OnlyWhatARunChoosesOverridesThePlayersWindow()
    {
        Assert.True(DesktopOptions.TryParse(["--frames", "3"], out var plain, out _, out _));
        Assert.False(plain.SizeGiven || plain.VSyncGiven || plain.MsaaGiven);
        // One dimension is enough to count the size as chosen.
        Assert.True(DesktopOptions.TryParse(["--height", "500"], out var tall, out _, out _));
        Assert.True(tall.SizeGiven);
        Assert.False(tall.MsaaGiven);

        // No parsing happens here: setting the properties is what raises the flags, and VSync,
        // left alone, stays not given.
        var coded = new DesktopOptions { Width = 320, Height = 240, Msaa = 0 };
        Assert.True(coded.SizeGiven && coded.MsaaGiven);
        Assert.False(coded.VSyncGiven);
    }

    [Fact]
    public void NoOptionsRunUntilClosedAndAScreenshotAloneStopsAfterTheDefaultFrames()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var plain, out _, out _));
        // A limit of 0 stands for no limit, which is why --frames 0 is refused in the cases below.
        Assert.Equal(0, plain.FrameLimit);
        Assert.Null(plain.ScreenshotPath);
        Assert.True(plain.VSync);
        Assert.Equal(4, plain.Msaa);
        Assert.Equal("Vault Run", plain.Title);

        // The upper-case ending shows that the .png check ignores case.
        Assert.True(DesktopOptions.TryParse(["--screenshot", "a.PNG"], out var shot, out _, out _));
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, shot.FrameLimit);
    }

    /// <summary>
    /// A following option is not swallowed as a value, so --screenshot --frames 3 lacks one, while
    /// -5 is read as a value and fails the range. NaN parses as a number but compares false with
    /// everything, so a check such as "v &lt;= 0 || v &gt; 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value.")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a value.")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot needs a path ending in .png, not 'shot.jpg'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number from 1 to 2147483647, not '0'.")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number from 1 to 2147483647, not 'ten'.")]
    [InlineData(new[] { "--width", "20" }, "--width needs a whole number from 64 to 16384, not '20'.")]
    [InlineData(new[] { "--height", "-5" }, "--height needs a whole number from 64 to 16384, not '-5'.")]
    [InlineData(new[] { "--frame-seconds", "0" }, "--frame-seconds needs a number of seconds above 0 and at most 1, not '0'.")]
    [InlineData(new[] { "--frame-seconds", "NaN" }, "--frame-seconds needs a number of seconds above 0 and at most 1, not 'NaN'.")]
    [InlineData(new[] { "--msaa", "2" }, "--msaa needs 0 or 4, not '2'.")]
    [InlineData(new[] { "--msaa" }, "--msaa needs a value.")]
    public void BadValuesAreRefusedWithAMessageThatNamesTheOption(string[] args, string message)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out _, out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A null expectation means a display is available; otherwise it is a fragment of the reason.
    /// An empty variable counts as unset, DISPLAY settles the matter whatever Wayland says, and a
    /// system without X11 needs neither.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "no display")]
    [InlineData("", "", true, "no display")]
    [InlineData(null, "wayland-0", true, "XWayland")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(null, null, false, null)]
    public void TheDisplayIsJudgedFromTheEnvironmentOnX11Systems(string? display, string? wayland, bool usesX11, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The lookup is passed in as a function, so the test leaves the process's own environment
        // alone; an unlisted name gives null, like an unset variable.
        var reason = DisplayCheck.MissingDisplayReason(name => env.GetValueOrDefault(name), usesX11);
        if (expected is null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.Contains(expected, reason);
        }
    }
}
