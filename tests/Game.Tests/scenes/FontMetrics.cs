using System.Buffers.Binary;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>
/// Glyph advances read from a TrueType file, scaled as the window's font loader scales them (the text size spans the
/// font's ascender to descender), so a headless test measures text as it is drawn.
/// </summary>
internal sealed class FontMetrics : IGlyphMetrics
{
    private readonly ushort[] _advances;
    private readonly Dictionary<int, int> _glyphOfCodepoint = new();
    private readonly float _unitsPerSize;

    private FontMetrics(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var entry = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, entry, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8));
        }

        var hhea = tables["hhea"];
        _unitsPerSize = (short)U16(font, hhea + 4) - (short)U16(font, hhea + 6);
        var metrics = U16(font, hhea + 34);
        _advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            _advances[i] = U16(font, tables["hmtx"] + 4 * i);
        }

        ReadCmap(font, tables["cmap"]);
    }

    public static FontMetrics Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>How far the pen moves for a character at a text size in pixels; unknown characters count as '?'.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_glyphOfCodepoint.TryGetValue(codepoint, out var glyph))
        {
            glyph = _glyphOfCodepoint.GetValueOrDefault('?');
        }

        return _advances[Math.Min(glyph, _advances.Length - 1)] * size / _unitsPerSize;
    }

    /// <summary>The BMP Unicode map (format 4), which covers every character the game's texts use.</summary>
    private void ReadCmap(byte[] font, int cmap)
    {
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(font, cmap + 4 + 8 * i);
            var encoding = U16(font, cmap + 6 + 8 * i);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + 8 * i));
            if (platform == 3 && encoding == 1 && U16(font, offset) == 4)
            {
                ReadFormat4(font, offset);
                return;
            }
        }

        throw new InvalidDataException("The font has no Unicode BMP character map.");
    }

    private void ReadFormat4(byte[] font, int table)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            var delta = (short)U16(font, deltas + 2 * s);
            var rangeAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(font, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : U16(font, rangeAt + rangeOffset + 2 * (c - start));
                if (glyph != 0 && rangeOffset != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }

                _glyphOfCodepoint[c] = glyph;
            }
        }
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
}
