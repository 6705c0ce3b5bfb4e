using System.Reflection;
using Jitter2.Collision;

namespace VaultRun.Platform.Physics;

/// <summary>
/// Shrinks the table in which Jitter's tree keeps its potential contact pairs. Jitter never makes it smaller than
/// 16384 slots and walks every slot in each step's narrow phase; a game scene holds a few dozen pairs, so the walk
/// costs more than all of the collision tests. Jitter's own rehash puts the pairs into the smaller table, and once
/// pairs fill half of it Jitter grows it back to its usual size by itself. Which pairs are tested does not change,
/// only the order they are walked in, which follows a per-process hash anyway and which the deterministic solver
/// and the contact tracker's sorting do not depend on.
/// </summary>
internal static class PairTable
{
    /// <summary>A power of two (the table masks hashes with it) of at least 128: the tree prunes 1/128th of the slots each step.</summary>
    public const int CompactSlots = 512;

    /// <summary>Jitter's own smallest table, kept so a benchmark can play the same scene at Jitter's usual cost.</summary>
    public const int JitterSlots = 16384;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);

    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod("Resize", Private, [typeof(int)]);

    /// <summary>
    /// Rehashes the tree's pairs into <see cref="CompactSlots"/> slots when they fit in a quarter of them; false when
    /// this Jitter build keeps its table some other way (the world then simply runs at Jitter's usual cost).
    /// </summary>
    public static bool Compact(DynamicTree tree) => tree.HashSetInfo.Count * 4 <= CompactSlots && Resize(tree, CompactSlots);

    /// <summary>Rehashes the tree's pairs into <paramref name="slots"/> slots (a power of two with room for them).</summary>
    public static bool Resize(DynamicTree tree, int slots)
    {
        if (slots < 128 || (slots & (slots - 1)) != 0 || tree.HashSetInfo.Count * 2 > slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slots), slots, "The pair table needs a power of two of at least 128 slots, at least twice the pairs it holds.");
        }

        if (tree.HashSetInfo.TotalSize == slots)
        {
            return true;
        }

        if (ResizeMethod is null || PairsField!.GetValue(tree) is not { } pairs)
        {
            return false;
        }

        ResizeMethod.Invoke(pairs, [slots]);
        return tree.HashSetInfo.TotalSize == slots;
    }
}
