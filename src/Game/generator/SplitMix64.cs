namespace VaultRun.Game.Generator;

/// <summary>
/// A small integer random generator: the same seed gives the same numbers on every machine and runtime, which
/// <see cref="System.Random"/> does not promise. Every choice that shapes a generated level file comes from here.
/// </summary>
public sealed class SplitMix64
{
    private ulong _state;

    public SplitMix64(ulong seed) => _state = seed;

    /// <summary>A generator for one stream of a seed (one candidate of a level, say), independent of the others.</summary>
    public static SplitMix64 Of(ulong seed, ulong stream) => new(new SplitMix64(seed ^ (stream * 0xD1B54A32D192ED03UL)).NextUInt64());

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included, without modulo bias.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"The range {min}..{max} is empty.");
        }

        var span = (ulong)((long)max - min) + 1;
        var limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong draw;
        do
        {
            draw = NextUInt64();
        }
        while (draw >= limit);

        return (int)(min + (long)(draw % span));
    }

    /// <summary>An index drawn with the given whole-number weights (at least one above 0).</summary>
    public int Weighted(IReadOnlyList<int> weights)
    {
        var total = weights.Sum();
        if (total <= 0)
        {
            throw new ArgumentException("At least one weight must be above 0.", nameof(weights));
        }

        var pick = Range(0, total - 1);
        for (var i = 0; i < weights.Count; i++)
        {
            pick -= weights[i];
            if (pick < 0)
            {
                return i;
            }
        }

        return weights.Count - 1;
    }
}
