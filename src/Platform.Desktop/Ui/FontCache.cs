using Raylib_cs;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>
/// The UI font in a few atlas sizes, regular and bold, filtered bilinearly; text picks the smallest atlas at least
/// as large as it is drawn, so glyphs are only ever scaled down a little and stay crisp.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] BaseSizes = { 32, 64, 128 };

    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;

    private FontCache(FontFace[] regular, FontFace[] bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Loads the fonts from the first folder that has them; without them text falls back to the window's built-in font, with one warning.</summary>
    public static FontCache Load(IReadOnlyList<string> folders, GameLog log)
    {
        var codepoints = Codepoints();
        var regular = LoadFace(folders, RegularFile, codepoints, log);
        var bold = LoadFace(folders, BoldFile, codepoints, log) ?? regular;
        if (regular is null)
        {
            log.Warning($"Fonts: {RegularFile} was not found in {string.Join(", ", folders)}; text uses the built-in pixel font.");
            var builtIn = new[] { new FontFace(Raylib.GetFontDefault(), owned: false) };
            return new FontCache(builtIn, builtIn);
        }

        return new FontCache(regular, bold!);
    }

    /// <summary>The atlas to draw text of <paramref name="size"/> pixels with.</summary>
    public FontFace Pick(bool bold, float size)
    {
        var faces = bold ? _bold : _regular;
        for (var i = 0; i < faces.Length; i++)
        {
            if (faces[i].BaseSize >= size * 0.9f)
            {
                return faces[i];
            }
        }

        return faces[^1];
    }

    public void Dispose()
    {
        foreach (var face in _regular)
        {
            face.Unload();
        }

        if (!ReferenceEquals(_bold, _regular))
        {
            foreach (var face in _bold)
            {
                face.Unload();
            }
        }
    }

    private static FontFace[]? LoadFace(IReadOnlyList<string> folders, string file, int[] codepoints, GameLog log)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                continue;
            }

            var faces = new FontFace[BaseSizes.Length];
            for (var i = 0; i < BaseSizes.Length; i++)
            {
                var font = Raylib.LoadFontEx(path, BaseSizes[i], codepoints, codepoints.Length);
                if (font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                {
                    log.Warning($"Fonts: {path} could not be read as a TrueType font.");
                    for (var k = 0; k < i; k++)
                    {
                        faces[k].Unload();
                    }

                    return null;
                }

                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                faces[i] = new FontFace(font, owned: true);
            }

            return faces;
        }

        return null;
    }

    /// <summary>Printable ASCII and Latin-1, and the punctuation and symbols game texts tend to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x2764]);
        return list.ToArray();
    }
}
