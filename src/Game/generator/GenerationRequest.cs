namespace VaultRun.Game.Generator;

/// <summary>What to generate: the seed, the target in expected attempts (hundredths), and the level played before it.</summary>
public sealed record GenerationRequest(ulong Seed, int TargetHundredths)
{
    /// <summary>The element sequence of the level played just before, which the new one must not repeat by more than half.</summary>
    public IReadOnlyList<string>? Previous { get; init; }

    /// <summary>The level file's name without its extension; by default the seed and the target.</summary>
    public string? FileName { get; init; }

    /// <summary>What the level's start screen says before its list of elements.</summary>
    public string? Teaches { get; init; }

    public string FileNameOrDefault => FileName ?? DefaultFileName(Seed, TargetHundredths);

    /// <summary>"seed-42-target-1.25": the same seed and target always name the same file.</summary>
    public static string DefaultFileName(ulong seed, int targetHundredths) =>
        "seed-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-target-" + GeneratorRules.Hundredths(targetHundredths);
}
