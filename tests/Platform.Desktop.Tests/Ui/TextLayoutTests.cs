/*
 * Checks how text is broken into lines and where those lines are placed, with made-up glyph widths
 * so that the expected numbers can be worked out by hand. The breaking tests go through Lines,
 * which runs TextLayout.BreakLines and turns the spans it reports back into strings with their
 * widths. The placing tests call TextLayout.LineOrigin and BlockHeight directly with sizes they
 * choose themselves, so they do not depend on breaking or on glyph metrics.
 */
using VaultRun.Platform.Desktop.Ui;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Tests.Ui;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 pixels wide at size 10 (a space 5), scaling with the size.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => (codepoint == ' ' ? 5f : 10f) * size / 10f;
    }

    private static List<(string Text, float Width)> Lines(string text, float width, bool wrap = true, float size = 10f)
    {
        // Has room for one line only, so a text of several lines needs a larger array handed back
        // through the ref. Entries past count are not results and are left out.
        var buffer = new TextLine[1];
        var count = TextLayout.BreakLines(text, size, width, wrap, new FixedMetrics(), ref buffer);
        return buffer.Take(count).Select(l => (text.Substring(l.Start, l.Length), l.Width)).ToList();
    }

    [Fact]
    public void TextBreaksAtLineFeedsAndAtSpacesToFitTheWidth()
    {
        Assert.Equal(new[] { ("abc", 30f) }, Lines("abc", 100));
        Assert.Equal(new[] { ("ab", 20f), ("cd", 20f) }, Lines("ab\ncd", 100));
        // "aaa bbb" is 30 + 5 + 30 = 65 and fits in 70; with " ccc" it would be 100. The space at
        // the break counts in neither line's width.
        Assert.Equal(new[] { ("aaa bbb", 65f), ("ccc", 30f) }, Lines("aaa bbb ccc", 70));
        Assert.Equal(new[] { ("aaa", 30f), ("bbb", 30f), ("ccc", 30f) }, Lines("aaa bbb ccc", 40));
        Assert.Equal(new[] { ("aaa bbb ccc", 100f) }, Lines("aaa bbb ccc", 40, wrap: false));
        Assert.Equal(new[] { ("", 0f) }, Lines("", 40));
        Assert.Equal(new[] { ("", 0f), ("x", 10f) }, Lines("\nx", 40));
    }

    [Fact]
    public void AWordWiderThanTheRectangleStaysWholeOnItsOwnLine()
    {
        Assert.Equal(new[] { ("a", 10f), ("bbbbbbbb", 80f), ("c", 10f) }, Lines("a bbbbbbbb c", 30));
    }

    [Fact]
    public void SurrogatePairsAreOneGlyph()
    {
        // The emoji is two chars but one code point, so the width is 3 x 10 = 30, not 40.
        Assert.Equal(new[] { ("a😀b", 30f) }, Lines("a😀b", 100));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Top, 35f, 0f)]
    [InlineData(TextAlign.TopRight, 70f, 0f)]
    [InlineData(TextAlign.Left, 0f, 20f)]
    [InlineData(TextAlign.Center, 35f, 20f)]
    [InlineData(TextAlign.Right, 70f, 20f)]
    [InlineData(TextAlign.BottomLeft, 0f, 40f)]
    [InlineData(TextAlign.Bottom, 35f, 40f)]
    [InlineData(TextAlign.BottomRight, 70f, 40f)]
    public void LinesArePlacedByTheAlignmentInsideTheRectangle(TextAlign align, float x, float y)
    {
        // A 100 x 60 rectangle at (10, 20), one line 30 wide in a block 20 high.
        var rect = new PixelRect(10, 20, 100, 60);
        // The room left over is 100 - 30 = 70 across and 60 - 20 = 40 down; centring takes half of
        // each, 35 and 20.
        var origin = TextLayout.LineOrigin(align, rect, 30f, 20f, 0, 20f);
        Assert.Equal(10f + x, origin.X, 3);
        Assert.Equal(20f + y, origin.Y, 3);
    }

    [Fact]
    public void LaterLinesFollowAtTheLinePitch()
    {
        var rect = new PixelRect(0, 0, 100, 100);
        var height = TextLayout.BlockHeight(3, 20f);
        // Three lines have two steps between them, so the block is one line height plus two
        // pitches.
        Assert.Equal(20f + 2 * 20f * TextLayout.LineSpacing, height, 3);
        var second = TextLayout.LineOrigin(TextAlign.TopLeft, rect, 10f, height, 1, 20f);
        Assert.Equal(20f * TextLayout.LineSpacing, second.Y, 3);
        Assert.Equal(0f, TextLayout.BlockHeight(0, 20f));
    }
}
