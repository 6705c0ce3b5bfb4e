/*
 * Builds the funnel page from the campaign's events, opens it in a real browser and checks what
 * was drawn. The charts embedded in the HTML are decoded and compared pixel by pixel with a
 * screenshot, at the places FunnelPage.ChartArea gives, and the table is read back from the
 * browser's DOM with regular expressions. The files go into a temporary folder that belongs to the
 * test instance and is deleted by Dispose.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace VaultRun.Funnel.Tests;

public sealed partial class PageInBrowserTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vaultrun-funnel-page-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [ChromiumFact]
    public void TheBrowserDrawsEveryChartAndShowsTheNumbersOfTheEvents()
    {
        var events = Path.Combine(_folder, "analytics-events.jsonl");
        File.WriteAllLines(events, Campaign.Lines());
        var page = Path.Combine(_folder, "funnel.html");
        Assert.Equal(0, FunnelProgram.Run(["--out", page, "--events", events], TextWriter.Null, TextWriter.Null));
        var html = File.ReadAllText(page);
        // ToList decodes each image once, so the loop and the disposal at the end work on the same
        // bitmaps. The order of the images in the HTML must match the index passed to ChartArea.
        var charts = ChartImage().Matches(html).Select(m => SKBitmap.Decode(Convert.FromBase64String(m.Groups[1].Value))).ToList();
        Assert.Equal(5, charts.Count);

        var shot = Path.Combine(_folder, "funnel.png");
        Browser.Screenshot(page, shot, 1400, 1300);
        using var screen = SKBitmap.Decode(shot);
        for (var i = 0; i < charts.Count; i++)
        {
            var (x, y, w, h) = FunnelPage.ChartArea(i);
            var (inked, barPixels, difference) = Compare(screen, charts[i], x, y, w, h);
            // Drawn, not blank: axes, text and bars in the measured colour, where the page puts the chart.
            Assert.True(inked > 0.03, $"chart {i}: only {inked:P1} of its area is drawn");
            Assert.True(barPixels > 500, $"chart {i}: {barPixels} pixels of bars");
            Assert.True(difference < 8, $"chart {i}: the screen differs from the chart by {difference:0.0} per channel");
        }

        // The laid-out page's table says what the events say.
        var dom = Browser.Dom(page);
        foreach (var e in Campaign.Expected)
        {
            Assert.Equal(e.Players.ToString(CultureInfo.InvariantCulture), Cell(dom, e.Level, "players"));
            Assert.Equal(e.Attempts.ToString(CultureInfo.InvariantCulture), Cell(dom, e.Level, "attempts"));
            Assert.Equal(e.Wins.ToString(CultureInfo.InvariantCulture), Cell(dom, e.Level, "wins"));
            // Rates are parsed back to numbers and compared to nine decimals, so the test does not
            // depend on how many digits the page prints beyond that.
            Assert.Equal(e.WinRate!.Value, double.Parse(Cell(dom, e.Level, "winRate"), CultureInfo.InvariantCulture), 9);
            Assert.Equal(e.MedianAttempts!.Value, double.Parse(Cell(dom, e.Level, "medianAttempts"), CultureInfo.InvariantCulture), 9);
            Assert.Equal(e.DropOff!.Value, double.Parse(Cell(dom, e.Level, "dropOff"), CultureInfo.InvariantCulture), 9);
        }

        Assert.Contains("2 of 4 sessions had a frame failure; crash-free sessions: 50.0 %", dom, StringComparison.Ordinal);
        foreach (var c in charts)
        {
            c.Dispose();
        }
    }

    /// <summary>The share of the area that is not background, the pixels in the bars' colour, and the mean difference from the chart.</summary>
    private static (double Inked, int BarPixels, double Difference) Compare(SKBitmap screen, SKBitmap chart, int x, int y, int w, int h)
    {
        // Checked before any pixel is read, so a screenshot that is too small fails with its size
        // in the message.
        Assert.True(screen.Width >= x + w && screen.Height >= y + h, $"the screenshot ({screen.Width}x{screen.Height}) does not reach the chart at {x},{y}");
        long inked = 0;
        var bars = 0;
        double diff = 0;
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var s = screen.GetPixel(x + i, y + j);
                var c = chart.GetPixel(i, j);
                // One channel below 240 is enough to count as drawn; white and near-white pixels
                // are background.
                inked += s.Red < 240 || s.Green < 240 || s.Blue < 240 ? 1 : 0;
                // Each channel may be off by at most 11, which allows red 20 to 42, green 108 to
                // 130 and blue 169 to 191.
                bars += Math.Abs(s.Red - 0x1f) < 12 && Math.Abs(s.Green - 0x77) < 12 && Math.Abs(s.Blue - 0xb4) < 12 ? 1 : 0;
                // Dividing by 3.0 keeps the fraction: channel differences of 1, 0 and 1 add 0.67,
                // where integer division would add 0.
                diff += (Math.Abs(s.Red - c.Red) + Math.Abs(s.Green - c.Green) + Math.Abs(s.Blue - c.Blue)) / 3.0;
            }
        }

        return (inked / (double)(w * h), bars, diff / (w * h));
    }

    private static string Cell(string dom, string level, string column)
    {
        // The lazy group stops at the first closing tag, so cells of later rows cannot match;
        // Singleline lets the row span several lines.
        var row = Regex.Match(dom, $"<tr data-level=\"{level}\">(.*?)</tr>", RegexOptions.Singleline);
        Assert.True(row.Success, $"no row for {level}");
        var cell = Regex.Match(row.Groups[1].Value, $"data-col=\"{column}\" data-value=\"([^\"]*)\"");
        Assert.True(cell.Success, $"no {column} for {level}");
        return cell.Groups[1].Value;
    }

    [GeneratedRegex("src=\"data:image/png;base64,([^\"]+)\"")]
    private static partial Regex ChartImage();
}
