using System.Numerics;

namespace VaultRun.Game.Menus;

/// <summary>
/// How the level select lays its tiles out in the grid's rectangle, in window pixels: the number of columns that
/// lets the tiles be largest, each tile at most its authored size, and never so small that its smallest text would
/// have to be drawn larger than the tile has room for.
/// </summary>
internal readonly record struct TileGrid(int Count, int Columns, float TileWidth, float TileHeight, float Gap)
{
    public const float AuthoredWidth = 222.4f;
    public const float AuthoredHeight = 150f;
    public const float AuthoredGap = 12f;

    /// <summary>
    /// Lays <paramref name="count"/> tiles in a rectangle of the size; <paramref name="scale"/> takes authored pixels
    /// to window pixels, and <paramref name="smallestScale"/> is the scale below which a tile's smallest text stops
    /// shrinking with it, so tiles may grow past their authored size to that scale where there is room.
    /// </summary>
    public static TileGrid Fit(int count, float width, float height, float scale, float smallestScale)
    {
        var gap = AuthoredGap * scale;
        var best = new TileGrid(count, 1, 0f, 0f, gap);
        var bestFit = 0f;
        float cellWidth = 0f, cellHeight = 0f;
        for (var columns = 1; columns <= count; columns++)
        {
            var rows = (count + columns - 1) / columns;
            var w = (width - (columns - 1) * gap) / columns;
            var h = (height - (rows - 1) * gap) / rows;
            var fit = Math.Min(w / AuthoredWidth, h / AuthoredHeight);
            if (fit > bestFit)
            {
                bestFit = fit;
                best = best with { Columns = columns };
                cellWidth = w;
                cellHeight = h;
            }
        }

        var largest = Math.Max(scale, smallestScale);
        return best with
        {
            TileWidth = Math.Min(cellWidth, AuthoredWidth * largest),
            TileHeight = Math.Min(cellHeight, AuthoredHeight * largest),
        };
    }

    public int Rows => Columns <= 0 ? 0 : (Count + Columns - 1) / Columns;

    /// <summary>Where tile <paramref name="index"/>'s centre lies from the grid's centre, the block of tiles centred in it, first row on top.</summary>
    public Vector2 Centre(int index)
    {
        var columnsUsed = Math.Min(Columns, Count);
        var blockWidth = columnsUsed * TileWidth + (columnsUsed - 1) * Gap;
        var blockHeight = Rows * TileHeight + (Rows - 1) * Gap;
        var x = -blockWidth / 2 + (index % Columns) * (TileWidth + Gap) + TileWidth / 2;
        var y = blockHeight / 2 - (index / Columns) * (TileHeight + Gap) - TileHeight / 2;
        return new Vector2(x, y);
    }
}
