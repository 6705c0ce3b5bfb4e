namespace VaultRun.Tests.Shared;

/// <summary>What is wrong with a data folder a test hands to the game.</summary>
public enum HostileKind
{
    /// <summary>A plain file stands where the folder should be.</summary>
    AFile,

    /// <summary>The path goes through a file ("file/data").</summary>
    BelowAFile,

    /// <summary>A read-only filesystem (a tmpfs mounted read-only: root ignores file modes).</summary>
    ReadOnly,

    /// <summary>A tiny filesystem with no space left.</summary>
    Full,
}
