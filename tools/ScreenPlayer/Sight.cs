namespace VaultRun.ScreenPlayer;

/// <summary>
/// What one frame shows a player: the screen, where the runner stands, and how close the nearest thing to vault
/// looks, in pixels up the screen from the runner's feet to the near edge of a red obstacle or of the water.
/// </summary>
internal sealed record Sight(View View, Box? Runner, int? HazardGap, int? WaterGap, (int X, int Y)? NextButton)
{
    /// <summary>The nearer of the two, or null when nothing lies ahead.</summary>
    public int? Nearest => HazardGap is { } h ? (WaterGap is { } w ? Math.Min(h, w) : h) : WaterGap;

    public bool NearestIsWater => WaterGap is { } w && (HazardGap is not { } h || w < h);
}
