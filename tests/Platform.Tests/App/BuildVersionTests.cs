/*
 * Checks that a version string is cut to its short form and that the running build carries one
 * taken from the repository. The theory hands literal strings to BuildVersion.Shorten, while the
 * fact reads the stamp on the assembly under test and compares it with the tags git reports. The
 * fact therefore needs a git program it can start and a checkout around the test binaries.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace VaultRun.Platform.Tests.App;

public sealed class BuildVersionTests
{
    [Theory]
    // The SDK appends the whole commit to what the tag tool wrote, sometimes twice.
    [InlineData("0.0.0-alpha.0.103+d8a862c344b34987d0961e812d51bbd963926c6b", "0.0.0-alpha.0.103+d8a862c")]
    [InlineData("0.0.0-alpha.0.5+d8a862c344b3.d8a862c344b3", "0.0.0-alpha.0.5+d8a862c")]
    [InlineData("0.3.1-rc.1+abc", "0.3.1-rc.1+abc")]
    // A tagged release is named by its tag alone.
    [InlineData("1.2.0+d8a862c344b34987d0961e812d51bbd963926c6b", "1.2.0")]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("0.0.0-alpha.0.7+", "0.0.0-alpha.0.7")]
    public void TheCommitIsCutToItsShortFormAndDroppedFromReleases(string informational, string expected)
    {
        // The commit is cut to seven characters, a shorter one such as "abc" stays whole, and an
        // empty one takes its plus sign with it.
        Assert.Equal(expected, BuildVersion.Shorten(informational));
    }

    [Fact]
    public void TheBuildIsStampedFromTheRepositoryNotAFixedNumber()
    {
        var stamped = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        Assert.Equal(BuildVersion.Shorten(stamped), BuildVersion.Current);
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+\+[0-9a-f]{7})?$"), BuildVersion.Current);
        Assert.Equal(BuildVersion.Current, new GameRuntime().Application.Version);

        // A commit with a release tag is named by it; any other is a pre-release after the newest tag, or of 0.0.0.
        if (Git("describe", "--tags", "--exact-match", "--match", "v[0-9]*") is { } exact)
        {
            // The match pattern guarantees a leading "v", which the version lacks: tag v1.2.0
            // gives 1.2.0.
            Assert.Equal(exact[1..], BuildVersion.Current);
        }
        else
        {
            // Once a tag exists the prefix is empty and StartsWith passes on its own, which leaves
            // the Contains check to do the work.
            var prefix = Git("describe", "--tags", "--abbrev=0", "--match", "v[0-9]*") is null ? "0.0.0-alpha.0." : "";
            Assert.StartsWith(prefix, BuildVersion.Current, StringComparison.Ordinal);
            Assert.Contains("-alpha.0.", BuildVersion.Current, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Null means git failed or printed nothing; describe fails when no tag matches, and the caller
    /// branches on that.
    /// </summary>
    private static string? Git(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("git") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var git = System.Diagnostics.Process.Start(start)!;
        var output = git.StandardOutput.ReadToEnd().Trim();
        git.WaitForExit();
        return git.ExitCode == 0 && output.Length > 0 ? output : null;
    }
}
