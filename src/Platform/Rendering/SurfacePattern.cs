namespace VaultRun.Platform.Rendering;

/// <summary>A pattern a shape's surface is drawn with over its colour, so it reads without the colour.</summary>
public enum SurfacePattern
{
    None,

    /// <summary>Diagonal dark stripes across every face, fixed in the world.</summary>
    Stripes,
}
