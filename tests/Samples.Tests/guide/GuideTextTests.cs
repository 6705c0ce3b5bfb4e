/*
 * Keeps the guide's code samples in step with the sources: each non-empty line in a csharp block
 * of docs/framework.md must also occur as a line under src. Lines are compared singly and trimmed,
 * so indentation and order do not count.
 */
using System.Text.RegularExpressions;

namespace VaultRun.Samples.Tests.Guide;

public partial class GuideTextTests
{
    [Fact]
    public void EveryCodeLineOfTheGuideIsALineOfTheCompiledSources()
    {
        var root = RepositoryRoot();
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(File.ReadLines)
            .Select(l => l.Trim())
            .ToHashSet(StringComparer.Ordinal);
        var guide = File.ReadAllText(Path.Combine(root, "docs", "framework.md"));

        var code = CodeBlock().Matches(guide).SelectMany(m => m.Groups[1].Value.Split('\n')).Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();

        // Without this check, a guide in which no block was found would pass with nothing
        // compared.
        Assert.NotEmpty(code);
        var missing = code.Where(l => !sources.Contains(l)).ToArray();
        Assert.True(missing.Length == 0, "Guide lines not in the sources:\n" + string.Join('\n', missing));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a parent holds the guide; past the drive's
        // root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "docs", "framework.md")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No docs/framework.md above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the first closing
    /// fence, so blocks are not merged.
    /// </summary>
    [GeneratedRegex("```csharp\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();
}
