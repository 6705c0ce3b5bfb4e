using System.Numerics;
using Raylib_cs;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>One loaded font atlas at one base size, with a codepoint index so drawing a glyph searches nothing.</summary>
internal sealed unsafe class FontFace : IGlyphMetrics
{
    private readonly Font _font;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly int _fallback;
    private readonly bool _owned;

    public FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _glyphs.TryAdd(font.Glyphs[i].Value, i);
        }

        _fallback = _glyphs.TryGetValue('?', out var q) ? q : 0;
    }

    public int BaseSize => _font.BaseSize;

    public float Advance(int codepoint, float size)
    {
        var i = IndexOf(codepoint);
        var advance = _font.Glyphs[i].AdvanceX;
        return (advance == 0 ? _font.Recs[i].Width : advance) * size / _font.BaseSize;
    }

    /// <summary>Draws one glyph with its pen at <paramref name="pen"/> (the top left of the line), as the window's own text drawing does.</summary>
    public void Draw(int codepoint, Vector2 pen, float size, Raylib_cs.Color tint)
    {
        if (IsBlank(codepoint))
        {
            return;
        }

        var i = IndexOf(codepoint);
        var pad = _font.GlyphPadding;
        var rec = _font.Recs[i];
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        Raylib.DrawTexturePro(_font.Texture, source, Target(codepoint, pen, size), Vector2.Zero, 0f, tint);
    }

    /// <summary>The window rectangle <see cref="Draw"/> covers for a glyph; empty for the blanks it skips.</summary>
    public Rectangle Target(int codepoint, Vector2 pen, float size)
    {
        if (IsBlank(codepoint))
        {
            return default;
        }

        var i = IndexOf(codepoint);
        var scale = size / _font.BaseSize;
        var pad = _font.GlyphPadding;
        var rec = _font.Recs[i];
        var glyph = _font.Glyphs[i];
        return new Rectangle(
            pen.X + (glyph.OffsetX - pad) * scale,
            pen.Y + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2f * pad) * scale,
            (rec.Height + 2f * pad) * scale);
    }

    public void Unload()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private static bool IsBlank(int codepoint) => codepoint is ' ' or '\t' or '\r';

    private int IndexOf(int codepoint) => _glyphs.TryGetValue(codepoint, out var i) ? i : _fallback;
}
