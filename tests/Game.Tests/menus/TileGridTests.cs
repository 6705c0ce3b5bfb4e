/*
 * Checks the tile layout that TileGrid.Fit computes for a number of tiles, an area and a scale.
 * The theory holds the general rules over several window shapes: tiles stay inside the area, keep
 * the gap and do not outgrow their authored size. The fact pins exact columns and sizes for two
 * windows.
 */
using VaultRun.Game.Menus;

namespace VaultRun.Game.Tests.Menus;

public class TileGridTests
{
    [Theory]
    [InlineData(1, 1240f, 536f, 1f)]
    [InlineData(6, 1240f, 536f, 1f)]
    [InlineData(14, 1240f, 536f, 1f)]
    [InlineData(31, 465f, 660f, 0.375f)]
    [InlineData(60, 3360f, 1070f, 2f)]
    [InlineData(7, 200f, 900f, 0.3f)]
    public void TilesStayInsideTheGridAndApartAtTheirAuthoredSizeOrLess(int count, float width, float height, float scale)
    {
        var grid = TileGrid.Fit(count, width, height, scale, 0.5f);
        // The last argument to Fit is a floor under the scale here: at 0.375 or 0.3 a tile may
        // still grow to half its authored size.
        var largest = Math.Max(scale, 0.5f);
        Assert.InRange(grid.TileWidth, 1f, TileGrid.AuthoredWidth * largest + 0.01f);
        Assert.InRange(grid.TileHeight, 1f, TileGrid.AuthoredHeight * largest + 0.01f);

        var centres = Enumerable.Range(0, count).Select(grid.Centre).ToList();
        foreach (var c in centres)
        {
            // Centres are measured from the middle of the area, so the edges lie at plus and minus
            // half its size; 0.01 absorbs float rounding.
            Assert.InRange(c.X - grid.TileWidth / 2, -width / 2 - 0.01f, width / 2);
            Assert.InRange(c.X + grid.TileWidth / 2, -width / 2, width / 2 + 0.01f);
            Assert.InRange(c.Y - grid.TileHeight / 2, -height / 2 - 0.01f, height / 2);
            Assert.InRange(c.Y + grid.TileHeight / 2, -height / 2, height / 2 + 0.01f);
        }

        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                // Clearance on one axis is enough, since tiles in the same row share their Y.
                var apart = MathF.Abs(centres[i].X - centres[j].X) >= grid.TileWidth + grid.Gap - 0.01f
                    || MathF.Abs(centres[i].Y - centres[j].Y) >= grid.TileHeight + grid.Gap - 0.01f;
                Assert.True(apart, $"tiles {i} and {j} of {count} touch");
            }
        }
    }

    [Fact]
    public void TheShippedListKeepsItsAuthoredFiveColumnsAndAPortraitWindowTradesColumnsForRows()
    {
        // The authored window's room for the grid, then a 480x720 window's.
        var authored = TileGrid.Fit(14, 1240f, 536f, 1f, 0.54f);
        Assert.Equal((5, 222.4f, 150f), (authored.Columns, authored.TileWidth, authored.TileHeight));

        var portrait = TileGrid.Fit(30, 465f, 660f, 0.375f, 0.54f);
        Assert.Equal(4, portrait.Columns);
        // 150 × 0.375 is 56.25 px; the tiles must come out taller than that.
        Assert.True(portrait.TileHeight > 150f * 0.375f, $"tiles {portrait.TileHeight} px high are no larger than the scale alone makes them");
    }
}
