namespace VaultRun.Platform;

/// <summary>Settings of the engine loop.</summary>
public sealed class WorldSettings
{
    /// <summary>Length of the fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>A frame longer than this counts as this long, so a slow frame cannot make the fixed steps spiral.</summary>
    public float MaximumDeltaTime { get; init; } = 0.1f;

    /// <summary>When set, an error thrown by a component hook stops the loop instead of only being logged (tests and tools).</summary>
    public bool RethrowComponentErrors { get; init; }
}
