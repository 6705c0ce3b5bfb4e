namespace VaultRun.Game.Generator;

/// <summary>
/// Composes a level from the rules: element after element along the track, each drawn by weight among those its
/// difficulty allows, with run room between them, then the goal. Integers only, from one <see cref="SplitMix64"/>.
/// </summary>
public sealed class LevelComposer
{
    private const int TrackBehindStart = -60;

    private const int RockOffset = 3;

    private const int RockLength = 5;

    private readonly GeneratorRules _rules;

    public LevelComposer(GeneratorRules rules) => _rules = rules;

    /// <param name="offsets">
    /// Moves the numbers of single elements (by their order) easier or harder than the level's difficulty; which
    /// elements are picked depends on the level's difficulty alone, so the layout stays as it was.
    /// </param>
    public Composition Compose(SplitMix64 random, int difficulty, string teaches, IReadOnlyList<int>? offsets = null)
    {
        difficulty = Math.Clamp(difficulty, 0, _rules.MaxDifficulty);
        var spans = new List<(int, int)>();
        var name = $"{Pick(random, _rules.Names[0])} {Pick(random, _rules.Names[1])}";
        var end = random.Range(_rules.Length[0], _rules.Length[1]);
        var segments = _rules.StartSegments;
        var elements = new List<string>();
        var obstacles = new List<Composition.Obstacle>();
        var pieces = new List<(int, int)>();
        var gaps = new List<(int From, int To)>();
        var bigBoost = false;
        var z = _rules.RunUp;
        string? previous = null;
        var lastEnd = z;
        while (z + _rules.RunOut < end)
        {
            var element = PickElement(random, difficulty, segments, previous);
            var own = Math.Clamp(difficulty + (offsets is not null && elements.Count < offsets.Count ? offsets[elements.Count] : 0), 0, _rules.MaxDifficulty);
            previous = element.Name;
            elements.Add(element.Name);
            bigBoost |= element.BigBoost;
            foreach (var o in element.Obstacles)
            {
                var from = z + Draw(random, o.From, own);
                obstacles.Add(new Composition.Obstacle(
                    from,
                    from + Draw(random, o.Width, own),
                    Draw(random, o.Bottom, own),
                    Draw(random, o.Top, own),
                    Draw(random, o.Rise, own),
                    Draw(random, o.Period, own),
                    Math.Clamp(Draw(random, o.Phase, own), 0, 100)));
            }

            foreach (var p in element.Pieces)
            {
                var height = Draw(random, p.Height, own);
                pieces.Add((z + Draw(random, p.At, own), height));
                if (height == ElementRule.PieceRule.GroundHeight)
                {
                    segments = Math.Min(_rules.MaxSegments, segments + 1);
                }
            }

            var length = element.Length;
            if (element.Gap is { } gap)
            {
                var from = z + Draw(random, gap.From, own);
                var width = Math.Min(Draw(random, gap.Width, own), _rules.GapLimit(segments));
                gaps.Add((from, from + width));
                if (width > _rules.RockAbove)
                {
                    obstacles.Add(new Composition.Obstacle(from + RockOffset, from + RockOffset + RockLength, -11, 5));
                }

                length = Math.Max(length, from + width - z);
            }

            spans.Add((z, z + length));
            lastEnd = z + length;
            z = lastEnd + Draw(random, _rules.Spacing, difficulty);
        }

        var trackEnd = lastEnd + _rules.RunOut;
        var track = new List<(int, int)>();
        var blockFrom = TrackBehindStart;
        foreach (var (from, to) in gaps)
        {
            track.Add((blockFrom, from));
            blockFrom = to;
        }

        track.Add((blockFrom, trackEnd));
        var platforms = new List<(int, int)>();
        var count = random.Range(1, _rules.Platforms.Length);
        var at = trackEnd;
        for (var i = 0; i < count; i++)
        {
            platforms.Add((at, at + _rules.Platforms[i]));
            at += _rules.Platforms[i];
        }

        return new Composition
        {
            Name = name,
            Teaches = teaches + ": " + string.Join(", ", elements) + ".",
            BigBoost = bigBoost,
            Elements = elements,
            Spans = spans,
            Track = track,
            Obstacles = obstacles,
            Pieces = pieces,
            Platforms = platforms,
        };
    }

    /// <summary>
    /// A value of the rules at this difficulty: a fixed number, or <c>[easy, hard]</c> moved by the difficulty, give
    /// or take a quarter of the way between them (or the spread written third).
    /// </summary>
    public int Draw(SplitMix64 random, int[] range, int difficulty)
    {
        if (range.Length == 1)
        {
            return range[0];
        }

        var (easy, hard) = (range[0], range[1]);
        var centre = easy + (hard - easy) * difficulty / _rules.MaxDifficulty;
        var spread = range.Length > 2 ? range[2] : Math.Abs(hard - easy) / 4;
        var value = random.Range(centre - spread, centre + spread);
        return range.Length > 2 ? value : Math.Clamp(value, Math.Min(easy, hard), Math.Max(easy, hard));
    }

    private ElementRule PickElement(SplitMix64 random, int difficulty, int segments, string? previous)
    {
        // The same element twice in a row reads as one; its weight is halved after itself.
        var allowed = _rules.Elements.Where(e => e.MinDifficulty <= difficulty && e.MinSegments <= segments).ToList();
        var weights = allowed.Select(e => e.Name == previous ? e.Weight / 2 : e.Weight * 2).ToList();
        return allowed[random.Weighted(weights)];
    }

    private static string Pick(SplitMix64 random, string[] words) => words[random.Range(0, words.Length - 1)];
}
