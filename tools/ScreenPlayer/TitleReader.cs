namespace VaultRun.ScreenPlayer;

/// <summary>
/// Reads the lose view's title by the shape of its words: how many there are and how wide each is against the
/// letters' height. The titles differ in both ("KNOCKED BY THE TIP", "SHORT OF THE WALL", "SPLASH! INTO THE WATER",
/// "INTO THE BAR", "A BAD LANDING"), so that is enough to tell them apart without reading letters.
/// </summary>
internal static class TitleReader
{
    public static IReadOnlyList<double> Words(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var columns = new int[frame.Width];
        var bandTop = frame.Height / 9;
        var bandBottom = frame.Height * 2 / 7;
        for (var y = bandTop; y < bandBottom; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var (r, g, b) = frame.At(x, y);
                if (Palette.TitleWhite(r, g, b))
                {
                    columns[x]++;
                }
            }
        }

        // The tallest stroke is the letters' height; a stray white pixel elsewhere in the band does not stretch it.
        var height = columns.Max();
        if (height < 10)
        {
            return [];
        }

        // A space is wider than any gap between letters: the gaps split where they jump most in width.
        var gaps = new List<int>();
        for (int x = 0, end = -1; x < frame.Width; x++)
        {
            if (columns[x] == 0)
            {
                continue;
            }

            if (end >= 0 && x - end > 1)
            {
                gaps.Add(x - end);
            }

            end = x;
        }

        var space = SpaceWidth(gaps, height);
        var words = new List<double>();
        int start = -1, last = -1;
        for (var x = 0; x < frame.Width; x++)
        {
            if (columns[x] == 0)
            {
                continue;
            }

            if (start >= 0 && x - last > space)
            {
                words.Add((last - start + 1) / (double)height);
                start = -1;
            }

            if (start < 0)
            {
                start = x;
            }

            last = x;
        }

        if (start >= 0)
        {
            words.Add((last - start + 1) / (double)height);
        }

        return words;
    }

    private static double SpaceWidth(List<int> gaps, int height)
    {
        gaps.Sort();
        var space = double.MaxValue;
        var jump = 1.3;
        for (var i = 1; i < gaps.Count; i++)
        {
            var ratio = gaps[i] / (double)gaps[i - 1];
            if (ratio > jump && gaps[i] > height * 0.25)
            {
                jump = ratio;
                space = (gaps[i] + gaps[i - 1]) / 2.0;
            }
        }

        return space;
    }

    public static LoseKind Read(Frame frame) => Classify(Words(frame));

    public static LoseKind Classify(IReadOnlyList<double> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        return words.Count switch
        {
            3 when words[0] < 1.0 => LoseKind.BadLanding,
            3 => LoseKind.Into,
            4 when words[1] > 2.2 => LoseKind.Water,
            4 when words[0] > 5.6 => LoseKind.Knocked,
            4 => LoseKind.Short,
            _ => LoseKind.Unknown,
        };
    }
}
