using VaultRun.Platform;

/// <summary>What every level template shares: the effect templates its pieces and platforms play, and its colours.</summary>
public sealed class LevelAssets
{
    public required Template PickupEffect { get; init; }

    /// <summary>Played where something falls into the water; none plays nothing.</summary>
    public Template? SplashEffect { get; init; }

    public LevelPalette Palette { get; init; } = new();
}
