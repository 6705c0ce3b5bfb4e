namespace VaultRun.ScreenPlayer;

/// <summary>The colours a player learns to read on this game's screen, measured on frames of it.</summary>
internal static class Palette
{
    /// <summary>The runner's dark trousers, the one colour nothing else on the track has.</summary>
    public static bool Trousers(int r, int g, int b) => r < 45 && g < 60 && b is > 40 and < 100 && b > r + 20;

    /// <summary>Walls, bars and blocks: a deep red, lit or in shade (not the pole's pink tip, which has more blue than green).</summary>
    public static bool Hazard(int r, int g, int b) => r > 100 && r - g > 55 && r - b > 50 && g < 110 && b <= g + 15;

    /// <summary>The sea, seen through a gap in the track (not the pole's pale cyan).</summary>
    public static bool Water(int r, int g, int b) => b > r + 60 && b > g + 25 && g < 175;

    /// <summary>
    /// The dark seam where the track top ends: from the runner's camera a gap shows as a thin dark line and the far
    /// side's face, the sea only when it is wide.
    /// </summary>
    public static bool Edge(int r, int g, int b) => Water(r, g, b) || (r + g + b < 480 && r >= b && !Hazard(r, g, b));

    /// <summary>The sand-coloured track top.</summary>
    public static bool Track(int r, int g, int b) => r > 175 && g > 160 && b > 130 && r - b is > 15 and < 70;

    /// <summary>The green goal platform, which is track too.</summary>
    public static bool Goal(int r, int g, int b) => g > r + 40 && g > b + 5 && g > 110;

    /// <summary>TRY AGAIN and RETRY, plain or lit under the pointer.</summary>
    public static bool Orange(int r, int g, int b) => r > 240 && g is > 90 and < 145 && b is > 35 and < 100;

    /// <summary>NEXT LEVEL and the start screen's buttons, plain or lit under the pointer.</summary>
    public static bool Teal(int r, int g, int b) => r < 110 && g is > 180 and < 235 && b is > 165 and < 225 && g > r + 90;

    /// <summary>The fill of the big titles.</summary>
    public static bool TitleWhite(int r, int g, int b) => r > 225 && g > 225 && b > 225;
}
