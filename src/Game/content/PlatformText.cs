using System.Globalization;

namespace VaultRun.Game.Content;

/// <summary>
/// A goal platform as every message a player reads names it: counted from 1, out of the level's platforms, as the
/// level list and the win screen's rating count them (files keep the index from 0).
/// </summary>
public static class PlatformText
{
    /// <summary>"platform 2/3" for the index <paramref name="platformHit"/> (0 the nearest), "no platform" for −1; without a known count, "platform 2".</summary>
    public static string Of(int platformHit, int platformCount)
    {
        if (platformHit < 0)
        {
            return "no platform";
        }

        var number = ((long)platformHit + 1).ToString(CultureInfo.InvariantCulture);
        return platformCount > 0 ? $"platform {number}/{platformCount.ToString(CultureInfo.InvariantCulture)}" : "platform " + number;
    }
}
