namespace VaultRun.Game.Generator;

/// <summary>A composed level before it is written: every length and height in whole tenths of a unit.</summary>
public sealed class Composition
{
    public string Name { get; init; } = string.Empty;

    public string Teaches { get; init; } = string.Empty;

    public bool BigBoost { get; init; }

    /// <summary>The elements in the order the runner meets them: what variety is judged on.</summary>
    public IReadOnlyList<string> Elements { get; init; } = Array.Empty<string>();

    /// <summary>Where each element begins and ends along the track, in tenths, in the order of <see cref="Elements"/>.</summary>
    public IReadOnlyList<(int From, int To)> Spans { get; init; } = Array.Empty<(int, int)>();

    /// <summary>The element whose stretch holds <paramref name="z"/> (tenths), or the next one after it; the last one past the end.</summary>
    public int ElementAt(int z)
    {
        for (var i = 0; i < Spans.Count; i++)
        {
            if (z <= Spans[i].To)
            {
                return i;
            }
        }

        return Spans.Count - 1;
    }

    public IReadOnlyList<(int From, int To)> Track { get; init; } = Array.Empty<(int, int)>();

    public IReadOnlyList<Obstacle> Obstacles { get; init; } = Array.Empty<Obstacle>();

    public IReadOnlyList<(int At, int Height)> Pieces { get; init; } = Array.Empty<(int, int)>();

    public IReadOnlyList<(int From, int To)> Platforms { get; init; } = Array.Empty<(int, int)>();

    /// <summary>From the start line to the far end of the last platform, in tenths.</summary>
    public int Length => Platforms.Count == 0 ? 0 : Platforms[^1].To;

    /// <param name="Period">tenths of a second</param>
    /// <param name="Phase">hundredths of the period</param>
    public sealed record Obstacle(int From, int To, int Bottom, int Top, int Rise = 0, int Period = 20, int Phase = 0);
}
