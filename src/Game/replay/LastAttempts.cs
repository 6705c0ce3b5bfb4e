using System.Runtime.CompilerServices;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>The last finished attempt of each world, kept across loads of the game scene for "save replay".</summary>
public static class LastAttempts
{
    private static readonly ConditionalWeakTable<World, Replay> Table = new();

    public static Replay? Of(World world) => Table.TryGetValue(world, out var replay) ? replay : null;

    internal static void Keep(World world, Replay replay) => Table.AddOrUpdate(world, replay);
}
