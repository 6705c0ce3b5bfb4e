using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace VaultRun.Game.Generator;

/// <summary>
/// Writes a composition as a level file, in the campaign's layout (one block, obstacle or piece a line). Numbers are
/// formatted from their whole tenths by hand, so the file is the same bytes in every culture and on every machine.
/// </summary>
public static class LevelText
{
    public static string Write(Composition c)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append("  \"name\": ").Append(Quote(c.Name)).Append(",\n");
        s.Append("  \"teaches\": ").Append(Quote(c.Teaches)).Append(",\n");
        if (c.BigBoost)
        {
            s.Append("  \"bigBoost\": true,\n");
        }

        s.Append("  \"start\": 0,\n");
        s.Append("  \"track\": [\n");
        AppendLines(s, c.Track.Select(t => $"{{ \"from\": {Tenths(t.From)}, \"to\": {Tenths(t.To)} }}"));
        s.Append(s[^1] == '[' ? "],\n" : "  ],\n");
        s.Append("  \"obstacles\": [\n");
        AppendLines(s, c.Obstacles.Select(Obstacle));
        s.Append(s[^1] == '[' ? "],\n" : "  ],\n");
        s.Append("  \"pieces\": [\n");
        AppendLines(s, c.Pieces.Select(p => p.Height == ElementRule.PieceRule.GroundHeight
            ? $"{{ \"at\": {Tenths(p.At)} }}"
            : $"{{ \"at\": {Tenths(p.At)}, \"height\": {Tenths(p.Height)} }}"));
        s.Append(s[^1] == '[' ? "],\n" : "  ],\n");
        s.Append("  \"goal\": { \"platforms\": [ ");
        s.Append(string.Join(", ", c.Platforms.Select(p => $"{{ \"from\": {Tenths(p.From)}, \"to\": {Tenths(p.To)} }}")));
        s.Append(" ] }\n");
        s.Append("}\n");
        return s.ToString();
    }

    /// <summary>Whole tenths as a decimal ("40.3", "-1.1", "16"), without the culture's digits or separators.</summary>
    public static string Tenths(int tenths)
    {
        var sign = tenths < 0 ? "-" : string.Empty;
        var whole = Math.Abs(tenths) / 10;
        var rest = Math.Abs(tenths) % 10;
        return sign + whole.ToString(CultureInfo.InvariantCulture) + (rest == 0 ? string.Empty : "." + rest.ToString(CultureInfo.InvariantCulture));
    }

    private static string Obstacle(Composition.Obstacle o)
    {
        var s = new StringBuilder($"{{ \"from\": {Tenths(o.From)}, \"to\": {Tenths(o.To)}");
        if (o.Bottom != 0)
        {
            s.Append(CultureInfo.InvariantCulture, $", \"bottom\": {Tenths(o.Bottom)}");
        }

        s.Append(CultureInfo.InvariantCulture, $", \"top\": {Tenths(o.Top)}");
        if (o.Rise != 0)
        {
            s.Append(CultureInfo.InvariantCulture, $", \"rise\": {Tenths(o.Rise)}, \"period\": {Tenths(o.Period)}, \"phase\": {GeneratorRules.Hundredths(o.Phase)}");
        }

        return s.Append(" }").ToString();
    }

    private static void AppendLines(StringBuilder s, IEnumerable<string> lines)
    {
        var all = lines.ToList();
        if (all.Count == 0)
        {
            // "[\n  ]" reads as a list someone forgot to fill.
            s.Length -= 1;
            return;
        }

        for (var i = 0; i < all.Count; i++)
        {
            s.Append("    ").Append(all[i]).Append(i < all.Count - 1 ? ",\n" : "\n");
        }
    }

    private static string Quote(string text) => JsonConvert.ToString(text);
}
