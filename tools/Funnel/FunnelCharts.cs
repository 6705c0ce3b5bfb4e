/*
 * Draws the report's five charts from its level rows. Draw gives each chart an id, a title and one
 * value function per series, and Grouped turns these into side-by-side bars and returns the PNG
 * bytes. FunnelPage builds element ids from the chart ids and places the images by their order in
 * the list, so both matter outside this class. Nothing is kept between calls.
 */
using System.Globalization;
using ScottPlot;

namespace VaultRun.Funnel;

/// <summary>The page's charts, drawn as PNG images of one size so the page can lay them out in a fixed grid.</summary>
public static class FunnelCharts
{
    /// <summary>
    /// The page uses these two numbers for its grid columns, its img sizes and ChartArea, so image
    /// and layout change together.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;

    private static readonly Color Measured = Color.FromHex("#1f77b4");
    private static readonly Color Second = Color.FromHex("#ff7f0e");

    /// <summary>Each chart's id, title and PNG bytes, in the order the page shows them.</summary>
    public static IReadOnlyList<(string Id, string Title, byte[] Png)> Draw(FunnelReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var rows = report.Levels;
        // Ratios become percentages by a nullable multiplication, so a missing ratio stays null
        // and gets no bar. Simulated reach is looked up for the players' own levels: a level found
        // only in the simulated rows is not drawn.
        return
        [
            ("players", "Players per level", Grouped(rows, "Players per level", "players", ("started", r => r.Players), ("won", r => r.PlayersWon))),
            ("attempts", "Attempts to a first win", Grouped(rows, "Attempts to a first win", "attempts", ("measured (median)", r => r.MedianAttemptsToFirstWin), ("designer's prediction", r => r.Predicted?.FirstTimeAttempts))),
            ("winrate", "Win rate per finished attempt", Grouped(rows, "Win rate per finished attempt", "%", ("measured", r => r.WinRate * 100), ("designer's report", r => r.Predicted?.WinRate * 100))),
            ("dropoff", "Drop-off to the next level", Grouped(rows, "Drop-off to the next level", "% of players", ("did not start the next level", r => r.DropOff * 100))),
            ("reach", "Players reaching each level", report.Simulated is null
                ? Grouped(rows, "Players reaching each level", "% of level 1's players", ("players", r => FunnelReport.Reach(rows, r.Level) * 100))
                : Grouped(rows, "Players reaching each level", "% of level 1's players", ("players", r => FunnelReport.Reach(rows, r.Level) * 100), ("simulated first-time players", r => FunnelReport.Reach(report.Simulated, r.Level) * 100))),
        ];
    }

    private static byte[] Grouped(IReadOnlyList<LevelRow> rows, string title, string yLabel, params (string Label, Func<LevelRow, double?> Value)[] series)
    {
        var plot = new Plot();
        plot.Title(title);
        // The bars of one level share 0.8 of the unit between two ticks, which leaves 0.2 free
        // between neighbouring levels.
        var width = 0.8 / series.Length;
        for (var s = 0; s < series.Length; s++)
        {
            var color = s == 0 ? Measured : Second;
            var bars = new List<Bar>();
            for (var i = 0; i < rows.Count; i++)
            {
                // A null, NaN or infinite value leaves a gap, which keeps "not known" apart from a
                // real zero.
                if (series[s].Value(rows[i]) is { } v && double.IsFinite(v))
                {
                    // With two series width is 0.4, so the bars of row 3 are centred at 2.8 and
                    // 3.2; with one series the bar sits on 3.
                    bars.Add(new Bar { Position = i - 0.4 + (width * (s + 0.5)), Value = v, Size = width * 0.95, FillColor = color, LineWidth = 0 });
                }
            }

            plot.Add.Bars(bars);
            // The legend entry is added by hand for each series, even one that has no bars.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[s].Label, FillColor = color });
        }

        // Bars and ticks are placed by row index and only labelled with the level number, so a
        // missing number leaves no hole on the axis.
        var ticks = rows.Select((r, i) => new Tick(i, r.Number.ToString(CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = yLabel;
        // Room above the tallest bar for the legend.
        plot.Axes.Margins(bottom: 0, top: 0.25);
        if (rows.Count == 0)
        {
            plot.Add.Annotation("no level events");
        }

        plot.ShowLegend(Alignment.UpperRight);
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }
}
