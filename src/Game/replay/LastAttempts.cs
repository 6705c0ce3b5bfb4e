using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>The last finished attempt of a world, kept in its features across loads of the game scene for "save replay".</summary>
public sealed class LastAttempts
{
    private Replay? _last;

    public static Replay? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Features.Find<LastAttempts>()?._last;
    }

    internal static void Keep(World world, Replay replay) => world.Features.GetOrAdd(static () => new LastAttempts())._last = replay;
}
