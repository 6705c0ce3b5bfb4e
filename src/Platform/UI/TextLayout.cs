using System.Numerics;
using System.Text;

namespace VaultRun.Platform.UI;

/// <summary>Breaks label text into lines (at line feeds, and at spaces to fit a width) and places the block in its rectangle.</summary>
public static class TextLayout
{
    /// <summary>Line pitch as a share of the text size.</summary>
    public const float LineSpacing = 1.18f;

    /// <summary>
    /// Fills <paramref name="lines"/> (grown when too small) with the lines of <paramref name="text"/>; a word wider
    /// than the width stays whole on its own line. Returns the number of lines.
    /// </summary>
    public static int BreakLines(string text, float size, float maxWidth, bool wrap, IGlyphMetrics metrics, ref TextLine[] lines)
    {
        var count = 0;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var widthAfterSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var cp = rune.Value;
            if (cp == '\n')
            {
                Add(ref lines, ref count, lineStart, i - lineStart, width);
                i += used;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            var advance = cp == '\r' ? 0f : metrics.Advance(cp, size);
            if (wrap && cp != ' ' && lastSpace >= 0 && width + advance > maxWidth)
            {
                Add(ref lines, ref count, lineStart, lastSpace - lineStart, widthBeforeSpace);
                lineStart = lastSpace + 1;
                width = widthAfterSpace;
                lastSpace = -1;
            }

            if (cp == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = width;
                widthAfterSpace = 0f;
            }
            else if (lastSpace >= 0)
            {
                widthAfterSpace += advance;
            }

            width += advance;
            i += used;
        }

        Add(ref lines, ref count, lineStart, text.Length - lineStart, width);
        return count;
    }

    /// <summary>The height of a block of <paramref name="lineCount"/> lines.</summary>
    public static float BlockHeight(int lineCount, float size) => lineCount <= 0 ? 0f : size + (lineCount - 1) * size * LineSpacing;

    /// <summary>
    /// Where a line of <paramref name="lineWidth"/> starts (its top left) inside <paramref name="rect"/> (top-left
    /// origin, y down) when the whole block is <paramref name="blockHeight"/> high.
    /// </summary>
    public static Vector2 LineOrigin(TextAlign align, in PixelRect rect, float lineWidth, float blockHeight, int lineIndex, float size)
    {
        var column = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0,
            TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 1,
            _ => 2,
        };
        var row = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0,
            TextAlign.Left or TextAlign.Center or TextAlign.Right => 1,
            _ => 2,
        };
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - lineWidth) * 0.5f,
            _ => rect.X + rect.Width - lineWidth,
        };
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        return new Vector2(x, top + lineIndex * size * LineSpacing);
    }

    private static void Add(ref TextLine[] lines, ref int count, int start, int length, float width)
    {
        if (count == lines.Length)
        {
            Array.Resize(ref lines, Math.Max(4, lines.Length * 2));
        }

        lines[count++] = new TextLine { Start = start, Length = length, Width = width };
    }
}
