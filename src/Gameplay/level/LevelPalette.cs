/*
 * Supplies the colours LevelTemplate.Build gives a level's shapes; they are init-only, so another
 * look needs a new palette passed in through LevelAssets.
 */
using VaultRun.Platform;

/// <summary>The colours a level is drawn in.</summary>
public sealed class LevelPalette
{
    /// <summary>
    /// Track blocks with an even index take this, odd ones TrackB, so consecutive blocks can be
    /// told apart.
    /// </summary>
    public Color TrackA { get; init; } = Color.FromHex("#e9d8b8");
    public Color TrackB { get; init; } = Color.FromHex("#dcc7a1");
    public Color TrackSide { get; init; } = Color.FromHex("#a8865f");
    public Color Lane { get; init; } = Color.FromHex("#f6f0e4");
    public Color Obstacle { get; init; } = Color.FromHex("#e4513b");
    /// <summary>
    /// Chosen when an obstacle's rise is above 0.
    /// </summary>
    public Color MovingObstacle { get; init; } = Color.FromHex("#9b5de5");
    public Color Piece { get; init; } = Color.FromHex("#ffd23f");
    public Color Goal { get; init; } = Color.FromHex("#3bb273");
    /// <summary>
    /// The last platform's colour; earlier ones blend from Goal by i / (count - 1), so the middle
    /// of three is halfway, and a lone platform stays Goal.
    /// </summary>
    public Color GoalFar { get; init; } = Color.FromHex("#2e86ab");
    public Color Water { get; init; } = new(0.16f, 0.5f, 0.78f, 0.82f);
    public Color StartLine { get; init; } = Color.White;
    public Color Crumble { get; init; } = Color.FromHex("#b9966a");
    public Color CrumbleCrack { get; init; } = Color.FromHex("#5b4127");
    public Color Strip { get; init; } = Color.FromHex("#1fb5c9");
    public Color StripArrow { get; init; } = Color.FromHex("#eafcff");
    // See-through, so the runner under a beam stays in view of the camera above it.
    public Color Beam { get; init; } = new(0.24f, 0.25f, 0.36f, 0.55f);
    /// <summary>
    /// Alpha 0.75 against the beam's 0.55: more solid, yet still see-through.
    /// </summary>
    public Color BeamBand { get; init; } = new(1f, 0.78f, 0.16f, 0.75f);
    public Color BeamPost { get; init; } = Color.FromHex("#3d405b");
}
