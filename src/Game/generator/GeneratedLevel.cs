using VaultRun.Game.Bot;

namespace VaultRun.Game.Generator;

/// <summary>A kept level: its files, what it is made of, its proof and how it measured.</summary>
public sealed record GeneratedLevel(string File, Composition Composition, LevelProof Proof, int ExpectedHundredths, DifficultyBand Band)
{
    public string ProofFile => Path.Combine(Path.GetDirectoryName(File) ?? ".", LevelProof.FolderName, Path.GetFileName(File));

    /// <summary>Candidates composed, proved and measured before this one was kept (itself included).</summary>
    public int Candidates { get; init; }

    /// <summary>Compositions drawn again, unproved, because they repeated the level before too closely.</summary>
    public int Redraws { get; init; }

    public TimeSpan Elapsed { get; init; }

    /// <summary>The moves of the proof's plan, one per hold after the start tap.</summary>
    public IReadOnlyList<string> Moves => MoveNames.Of(Proof.Plan);
}
