/*
 * Scales colour channels to bytes for drawing, or passes RGB through unscaled as a vector.
 */
namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>Engine colours (0 to 1 floats) as the window's 8-bit colours.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c, float alphaFactor = 1f) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    public static System.Numerics.Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping before the cast keeps out-of-range channels from wrapping: 1.2 becomes 306, then
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
