namespace VaultRun.Game.Generator;

/// <summary>Names each hold of a plan by its length, as a player feels it: a tap, a vault, or a long held swing.</summary>
public static class MoveNames
{
    public const string Tap = "tap";
    public const string Vault = "vault";
    public const string HeldSwing = "held swing";

    /// <summary>Up to this many frames a hold is a tap (let go early, before the pole is upright).</summary>
    public const int TapFrames = 12;

    /// <summary>From this many frames on, a hold rides the swing to its end.</summary>
    public const int HeldFrames = 45;

    public static IReadOnlyList<string> Of(int[][] plan) =>
        plan.Skip(1).Select(s => s[1] - s[0] <= TapFrames ? Tap : s[1] - s[0] >= HeldFrames ? HeldSwing : Vault).ToList();
}
