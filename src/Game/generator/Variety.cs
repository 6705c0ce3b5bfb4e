namespace VaultRun.Game.Generator;

/// <summary>How much two levels' element sequences share, and the rule that two levels in a row share at most half.</summary>
public static class Variety
{
    /// <summary>The longest run of elements both sequences hold in the same order, not necessarily side by side.</summary>
    public static int Shared(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        var row = new int[b.Count + 1];
        for (var i = 1; i <= a.Count; i++)
        {
            var diagonal = 0;
            for (var j = 1; j <= b.Count; j++)
            {
                var above = row[j];
                row[j] = a[i - 1] == b[j - 1] ? diagonal + 1 : Math.Max(row[j], row[j - 1]);
                diagonal = above;
            }
        }

        return row[b.Count];
    }

    /// <summary>Whether <paramref name="next"/> may follow <paramref name="previous"/>: they share at most half of the shorter sequence.</summary>
    public static bool MayFollow(IReadOnlyList<string> previous, IReadOnlyList<string> next) =>
        Shared(previous, next) * 2 <= Math.Min(previous.Count, next.Count);

    /// <summary>Every run of three elements in a row in the sequence, as one text each.</summary>
    public static IEnumerable<string> Triples(IReadOnlyList<string> elements) =>
        Enumerable.Range(0, Math.Max(0, elements.Count - 2)).Select(i => elements[i] + " > " + elements[i + 1] + " > " + elements[i + 2]);
}
