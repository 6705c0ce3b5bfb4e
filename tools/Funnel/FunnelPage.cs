/*
 * Builds the whole page as one string from a finished report and its drawn charts; saving it is
 * left to the caller. Render writes the style, the header and the chart grid, then passes its
 * StringBuilder to Levels, Retention and Crashes, which append their tables in page order. The
 * Cell overloads put the raw value in a data attribute beside the rounded text, so the page can be
 * read by a program as well as by eye. Numbers go through the invariant culture, and outside text
 * has to pass Enc before it is appended.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace VaultRun.Funnel;

/// <summary>
/// Writes the report as one HTML file that needs nothing else: the charts are embedded PNGs, the style is inline.
/// Every text that comes from the events is encoded, since a level name or file in an event is outside input.
/// </summary>
public static class FunnelPage
{
    /// <summary>The header's fixed height and the chart grid's margin and gap, in CSS pixels: the charts sit at known places.</summary>
    public const int HeaderHeight = 96;
    /// <summary>
    /// Serves as the side padding, the left offset of the grid and the gap between charts. The
    /// style in Render and the sums in ChartArea both rely on it: chart 3 is in column 1 of row 1,
    /// at X = 16 + 656 = 672 and Y = 96 + 376 = 472.
    /// </summary>
    public const int Margin = 16;
    public const int Columns = 2;

    /// <summary>Where chart <paramref name="index"/> is drawn on the page, in CSS pixels.</summary>
    public static (int X, int Y, int Width, int Height) ChartArea(int index) =>
        (Margin + ((index % Columns) * (FunnelCharts.Width + Margin)), HeaderHeight + ((index / Columns) * (FunnelCharts.Height + Margin)), FunnelCharts.Width, FunnelCharts.Height);

    /// <summary>
    /// The order of charts is the order on the page, and so the index that ChartArea expects.
    /// </summary>
    public static string Render(FunnelReport report, IReadOnlyList<(string Id, string Title, byte[] Png)> charts)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(charts);
        var h = new StringBuilder(64 * 1024);
        // Two columns and the one gap between them: 2 * 640 + 16 = 1296.
        var gridWidth = (Columns * FunnelCharts.Width) + ((Columns - 1) * Margin);
        // The header's border-box sizing keeps its padding inside the fixed height, and
        // overflow:hidden stops a long list of sources from pushing the charts down. Both, with
        // the zero body margin, are needed for ChartArea to hold. Doubled braces appear only in
        // the interpolated pieces, where a single one would start a value.
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Vault Run: level funnel</title>\n<style>\n")
            .Append("body{margin:0;font:14px/1.4 sans-serif;color:#222;background:#fff}\n")
            .Append(Inv($"header{{height:{HeaderHeight}px;box-sizing:border-box;padding:10px {Margin}px;overflow:hidden}}\n"))
            .Append("h1{font-size:22px;margin:0 0 4px}h2{font-size:17px;margin:24px 0 8px}\n")
            .Append(Inv($"#charts{{display:grid;grid-template-columns:repeat({Columns},{FunnelCharts.Width}px);gap:{Margin}px;margin:0 {Margin}px;width:{gridWidth}px}}\n"))
            .Append("#charts figure{margin:0}#charts img{display:block}\n")
            .Append(Inv($"main{{padding:0 {Margin}px 24px}}table{{border-collapse:collapse}}th,td{{padding:3px 8px;border-bottom:1px solid #ddd;text-align:right}}td{{white-space:nowrap}}\n"))
            .Append("th{background:#f3f3f3}td.name,th.name{text-align:left}.note{color:#555;max-width:1200px}\n")
            .Append("</style></head><body>\n");

        // The time range is left out unless both ends are known, and the offset printed after it
        // is that of the later end.
        h.Append("<header><h1>Level funnel</h1><div class=\"note\">")
            .Append(Inv($"{report.Events} events, {report.Players} players, {report.Sessions} sessions"))
            .Append(report.From is { } from && report.To is { } to ? Inv($", {from:yyyy-MM-dd HH:mm} to {to:yyyy-MM-dd HH:mm} (UTC{to:zzz})") : string.Empty)
            .Append(". Read from ").Append(Enc(string.Join(", ", report.Sources))).Append(".</div></header>\n");

        h.Append("<section id=\"charts\">\n");
        foreach (var (id, title, png) in charts)
        {
            // The size attributes repeat the PNG's own size, so the image is shown unscaled.
            h.Append(Inv($"<figure><img id=\"chart-{Enc(id)}\" width=\"{FunnelCharts.Width}\" height=\"{FunnelCharts.Height}\" alt=\"{Enc(title)}\" src=\"data:image/png;base64,"))
                .Append(Convert.ToBase64String(png)).Append("\"></figure>\n");
        }

        h.Append("</section>\n<main>\n");
        Levels(h, report);
        Retention(h, report);
        Crashes(h, report.Crashes);
        // The section is left out when there is nothing to report. The messages can hold file
        // names and parser text, so they are encoded.
        if (report.Problems.Count > 0)
        {
            h.Append("<h2>What could not be read</h2><ul id=\"problems\">");
            foreach (var p in report.Problems)
            {
                h.Append("<li>").Append(Enc(p)).Append("</li>");
            }

            h.Append("</ul>\n");
        }

        h.Append("</main></body></html>\n");
        return h.ToString();
    }

    private static void Levels(StringBuilder h, FunnelReport report)
    {
        // Headings and cells are matched only by position: a column added here needs its Cell call
        // at the same place in the loop below. The two simulated columns hang on the same null
        // test in both places.
        h.Append("<h2>Per level</h2>\n<table id=\"levels\"><tr><th class=\"name\">level</th><th class=\"name\">file</th><th>players</th><th>attempts</th>")
            .Append("<th>wins</th><th>losses</th><th>unfinished</th><th>win rate</th><th>median attempts to first win</th><th>predicted first-time attempts</th>")
            .Append("<th>designer's win rate</th><th>drop-off to next</th><th>median time in level (s)</th><th>reach</th>")
            .Append(report.Simulated is null ? string.Empty : "<th>simulated reach</th><th>simulated median attempts to first win</th>")
            .Append("</tr>\n");
        foreach (var r in report.Levels)
        {
            h.Append("<tr data-level=\"").Append(Enc(r.Level)).Append("\">")
                .Append("<td class=\"name\">").Append(Enc(r.Level)).Append("</td><td class=\"name\">").Append(Enc(r.File ?? "–")).Append("</td>");
            Cell(h, "players", r.Players);
            Cell(h, "attempts", r.Attempts);
            Cell(h, "wins", r.Wins);
            Cell(h, "losses", r.Losses);
            Cell(h, "unfinished", r.Unfinished);
            Cell(h, "winRate", r.WinRate, Percent);
            Cell(h, "medianAttempts", r.MedianAttemptsToFirstWin, v => v.ToString("0.#", CultureInfo.InvariantCulture));
            // A proof state other than "current" is shown in brackets after the figure. Without a
            // figure there is only a dash, since Cell returns before it reaches the mark.
            Cell(h, "predictedAttempts", r.Predicted?.FirstTimeAttempts, v => v.ToString("0.0", CultureInfo.InvariantCulture), r.Predicted is { ProofState: not "current" } p ? p.ProofState : null);
            Cell(h, "designerWinRate", r.Predicted?.WinRate, Percent);
            Cell(h, "dropOff", r.DropOff, Percent);
            Cell(h, "medianSeconds", r.MedianSecondsInLevel, v => v.ToString("0.0", CultureInfo.InvariantCulture));
            // Reach is worked out from the whole list of rows and not from this row alone.
            Cell(h, "reach", FunnelReport.Reach(report.Levels, r.Level), Percent);
            if (report.Simulated is { } simulated)
            {
                Cell(h, "simulatedReach", FunnelReport.Reach(simulated, r.Level), Percent);
                // Rows are paired by level name; a level the simulated players have no row for
                // gives null, and so a dash.
                Cell(h, "simulatedMedianAttempts", simulated.FirstOrDefault(s => s.Level == r.Level)?.MedianAttemptsToFirstWin, v => v.ToString("0.#", CultureInfo.InvariantCulture));
            }

            h.Append("</tr>\n");
        }

        // These sentences define the columns for the reader, so a change in how FunnelReport works
        // out a figure has to be carried over here by hand.
        h.Append("</table>\n<p class=\"note\">An attempt is a level start. The win rate is wins over finished attempts (won or lost); ")
            .Append("an unfinished attempt is a start with no end (the player quit or the game stopped). Attempts to a first win count the starts ")
            .Append("of that level up to a player's first win, over every session of theirs. Drop-off is the share of the level's players ")
            .Append("who never started the next level, and reach the share of the first level's players who started this one. ")
            .Append("Time in level is each player's total time in its finished attempts. ")
            .Append("The predicted attempts are the designer's report's first-time player's, read from ").Append(Enc(report.PredictionSource))
            .Append(" (a newcomer who presses on what it sees and learns from each loss; where a proof has no such figure, one over its win rate); ")
            .Append("the designer's win rate is that of the level's proof with every press and release moved by up to ±60 ms.</p>\n");
    }

    private static void Retention(StringBuilder h, FunnelReport report)
    {
        h.Append("<h2>Retention</h2>\n<table id=\"retention\"><tr><th class=\"name\">day</th><th>players whose day has come</th><th>back that day</th><th>share</th></tr>\n");
        // Both days go through the same cells, and the day number in the row comes from the figure
        // itself, so another day needs only another entry in this array.
        foreach (var r in new[] { report.Day1, report.Day7 })
        {
            h.Append(Inv($"<tr data-day=\"{r.Day}\"><td class=\"name\">day {r.Day}</td>"));
            Cell(h, "eligible", r.Eligible);
            Cell(h, "returned", r.Returned);
            Cell(h, "share", r.Share, Percent);
            h.Append("</tr>\n");
        }

        h.Append("</table>\n<p class=\"note\">A player is back on day N when a session of theirs starts N days after their first, on their own calendar.</p>\n");
    }

    private static void Crashes(StringBuilder h, CrashSummary c)
    {
        h.Append("<h2>Crashes</h2>\n<table id=\"crashes\"><tr><th class=\"name\">where</th><th>crashes</th></tr>\n");
        // The total comes from the summary and is not added up from the rows that follow.
        Row(h, "total", "total", c.Crashes);
        foreach (var (where, count) in c.ByLevel)
        {
            Row(h, where, where, count);
        }

        // A null crash-free share is shown as a dash, so it does not read as 0 %.
        h.Append("</table>\n<p class=\"note\" id=\"crash-free\">")
            .Append(Inv($"{c.SessionsWithCrash} of {c.Sessions} sessions had a frame failure; crash-free sessions: "))
            .Append(c.CrashFreeSessions is { } share ? Percent(share) : "–").Append(".</p>\n");
    }

    /// <summary>
    /// The key goes into the data-where attribute and the label into the visible cell; both are
    /// encoded here, so callers pass plain text.
    /// </summary>
    private static void Row(StringBuilder h, string key, string label, int count)
    {
        h.Append("<tr data-where=\"").Append(Enc(key)).Append("\"><td class=\"name\">").Append(Enc(label)).Append("</td>");
        Cell(h, "count", count);
        h.Append("</tr>\n");
    }

    /// <summary>
    /// For counts, which always have a value: the attribute and the text are the same number.
    /// </summary>
    private static void Cell(StringBuilder h, string column, int value) =>
        h.Append(Inv($"<td data-col=\"{column}\" data-value=\"{value}\">{value}</td>"));

    /// <summary>
    /// The column name and the result of format are appended without encoding, so callers must pass
    /// fixed names and formatters that return plain text. Only mark is encoded.
    /// </summary>
    private static void Cell(StringBuilder h, string column, double? value, Func<double, string> format, string? mark = null)
    {
        // A missing value gets a dash and no data-value attribute, which sets it apart from a
        // zero.
        if (value is not { } v)
        {
            h.Append(Inv($"<td data-col=\"{column}\">–</td>"));
            return;
        }

        // "R" keeps the full value in the attribute while the text is rounded: a win rate of
        // 0.4567 gives data-value 0.4567 and the text "45.7 %".
        h.Append(Inv($"<td data-col=\"{column}\" data-value=\"{v.ToString("R", CultureInfo.InvariantCulture)}\">")).Append(format(v));
        if (mark is not null)
        {
            h.Append(" (").Append(Enc(mark)).Append(')');
        }

        h.Append("</td>");
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.125 becomes "12.5 %".
    /// </summary>
    private static string Percent(double v) => (v * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Quotes are encoded as well as angle brackets and ampersands, so the result also fits inside
    /// the double-quoted attributes used here.
    /// </summary>
    private static string Enc(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// The FormattableString parameter keeps the values unformatted until this call, so the
    /// invariant culture applies to them. An interpolated string given straight to Append would use
    /// the machine's culture. Nothing is encoded here.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
