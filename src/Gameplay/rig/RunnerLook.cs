/*
 * Holds the fixed colours that RunnerBuilder paints the limbs, shoes and pole with; they are made
 * once, when the class is first used, and affect looks only.
 */
using VaultRun.Platform;

namespace VaultRun.Gameplay.Rig;

/// <summary>The runner's colours.</summary>
internal static class RunnerLook
{
    public static readonly Color Skin = Color.FromHex("#f1c27d");
    public static readonly Color Shirt = Color.FromHex("#ff6b35");
    public static readonly Color Shorts = Color.FromHex("#1d3557");
    public static readonly Color Shoes = Color.FromHex("#f1faee");
    public static readonly Color Cap = Color.FromHex("#e63946");
    public static readonly Color Pole = Color.FromHex("#4cc9f0");
    public static readonly Color PoleTip = Color.FromHex("#f72585");
}
