using System.Reflection;

namespace VaultRun.Platform;

/// <summary>The version the build was stamped with: from the newest release tag, or a pre-release of 0.0.0 with the commit.</summary>
public static class BuildVersion
{
    private const int ShortCommitLength = 7;

    /// <summary>This build's version, with the commit (if any) cut to its short form: "0.1.0" or "0.0.0-alpha.0.12+d8a862c".</summary>
    public static string Current { get; } = Of(typeof(BuildVersion).Assembly);

    /// <summary>The version an assembly was stamped with, as <see cref="Current"/> writes it.</summary>
    public static string Of(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(informational)
            ? assembly.GetName().Version?.ToString(3) ?? "0.0.0"
            : Shorten(informational);
    }

    /// <summary>Keeps a version's build metadata to one short commit: the build tools append the full commit, once or more.</summary>
    public static string Shorten(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return informational;
        }

        var core = informational[..plus];
        var metadata = informational[(plus + 1)..].Split('.', '+')[0];
        if (metadata.Length == 0)
        {
            return core;
        }

        // A release tag is what players quote; the commit matters only where no tag names the build.
        if (!core.Contains('-', StringComparison.Ordinal))
        {
            return core;
        }

        return core + "+" + (metadata.Length > ShortCommitLength ? metadata[..ShortCommitLength] : metadata);
    }
}
