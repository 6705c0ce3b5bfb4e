using System.Numerics;
using Raylib_cs;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>
/// Keeps a steady label's glyphs, outline and all, in a texture of its own, so a frame draws one quad for it instead of
/// nine per glyph. A label whose look changed is drawn directly; once its look has held for
/// <see cref="HoldFrames"/> frames it is drawn into its texture, which is used until the look changes again. A fade
/// does not change the look (the texture is faded as it is laid), nor does a move that shifts every line by the same
/// whole pixels (the texture is laid that much farther). A software GL pays for every glyph pixel, so this takes most
/// of the UI's cost away; text that changes every frame (a growing size, a changing colour) costs what it did.
/// </summary>
internal sealed class LabelImages : IDisposable
{
    /// <summary>
    /// Frames a look must hold before it is drawn into a texture. Drawing into a texture makes a software GL finish
    /// the frame's drawing so far, so a label that changes every few frames (a popping counter, when frames come faster
    /// than the game's steps) is cheaper drawn directly.
    /// </summary>
    public const int HoldFrames = 6;

    /// <summary>Texture sizes are rounded up to this, so a label whose text grows a little keeps its texture.</summary>
    private const int Granularity = 64;

    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public enum Use
    {
        /// <summary>Draw the glyphs straight to the window.</summary>
        Direct,

        /// <summary>Draw the glyphs into the label's texture (between <see cref="BeginRender"/> and <see cref="EndRender"/>), then the texture.</summary>
        Render,

        /// <summary>Draw the texture made earlier.</summary>
        Cached,
    }

    /// <summary>
    /// Says how to draw <paramref name="label"/> this frame with <paramref name="look"/>, its text broken into
    /// <paramref name="lines"/> starting at the whole window pixels <paramref name="pens"/>.
    /// </summary>
    public Use Check(Label label, in LabelLook look, ReadOnlySpan<TextLine> lines, ReadOnlySpan<Vector2> pens)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }

        entry.Frame = _frame;
        if (entry.Look != look || !entry.MovedAlike(lines, pens, out entry.Shift))
        {
            entry.Look = look;
            entry.Keep(lines, pens);
            entry.Ready = false;
            entry.Held = 1;
            return Use.Direct;
        }

        entry.Held++;
        return entry.Ready ? Use.Cached : entry.Held >= HoldFrames ? Use.Render : Use.Direct;
    }

    /// <summary>
    /// Starts drawing the label's glyphs into its texture; <paramref name="left"/> and <paramref name="top"/> are the
    /// whole window pixel where the texture goes, so glyphs drawn at their window position less that corner land on
    /// the same pixels, and <paramref name="lines"/> and <paramref name="pens"/> its lines and where they start now.
    /// False when no texture can be made (the caller draws directly).
    /// </summary>
    public bool BeginRender(Label label, int left, int top, int width, int height, ReadOnlySpan<TextLine> lines, ReadOnlySpan<Vector2> pens)
    {
        var entry = _entries[label];
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        if (!entry.HasTexture || entry.Texture.Texture.Width < width || entry.Texture.Texture.Height < height)
        {
            entry.Release();
            var texture = Raylib.LoadRenderTexture(RoundUp(width), RoundUp(height));
            if (!Raylib.IsRenderTextureValid(texture))
            {
                return false;
            }

            entry.Texture = texture;
            entry.HasTexture = true;
        }

        entry.Left = left;
        entry.Top = top;
        entry.Width = width;
        entry.Height = height;
        entry.Keep(lines, pens);
        entry.Shift = Vector2.Zero;
        Raylib.BeginTextureMode(entry.Texture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));

        // The texture keeps colour premultiplied by coverage and the coverage itself, so laying it over the window
        // gives what blending each glyph onto the window would.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>
    /// Ends drawing into the label's texture and copies it into a plain texture, which is what the window is drawn
    /// from: a software GL finishes all drawing so far before it reads a texture that can be drawn into, a wait of about
    /// a frame's rasterising for every such texture every frame, and a plain texture costs nothing of the kind.
    /// </summary>
    public void EndRender(Label label)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var entry = _entries[label];
        // A copy is let go with its render texture (see Release), so one that is kept has the same size.
        var pixels = Raylib.LoadImageFromTexture(entry.Texture.Texture);
        if (entry.HasCopy)
        {
            unsafe
            {
                Raylib.UpdateTexture(entry.Copy, pixels.Data);
            }
        }
        else
        {
            entry.Copy = Raylib.LoadTextureFromImage(pixels);
            entry.HasCopy = Raylib.IsTextureValid(entry.Copy);
        }

        Raylib.UnloadImage(pixels);
        entry.Ready = entry.HasCopy;
    }

    /// <summary>
    /// Lays the label's texture over the window where its glyphs are now (where they were drawn into it, moved as its
    /// lines moved since), faded as a whole by <paramref name="alpha"/>.
    /// </summary>
    public void DrawCached(Label label, float alpha)
    {
        var entry = _entries[label];

        // The texture is premultiplied, so fading it scales all four channels alike.
        var fade = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);

        // Render textures are stored bottom up, and the copy keeps their rows, so the glyphs drawn at the top sit in
        // its last rows; the negative height reads them top down.
        var texture = entry.Copy;
        var at = new Vector2(entry.Left, entry.Top) + entry.Shift;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(texture, new Rectangle(0, texture.Height - entry.Height, entry.Width, -entry.Height), at, new Raylib_cs.Color(fade, fade, fade, fade));
        Raylib.EndBlendMode();
    }

    /// <summary>Ends a UI frame: the textures of labels not drawn in it are let go.</summary>
    public void EndFrame()
    {
        foreach (var (label, entry) in _entries)
        {
            if (entry.Frame != _frame)
            {
                entry.Release();
                _entries.Remove(label);
            }
        }

        _frame++;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Release();
        }

        _entries.Clear();
    }

    private static int RoundUp(int pixels) => (pixels + Granularity - 1) / Granularity * Granularity;

    private sealed class Entry
    {
        public LabelLook Look;
        public bool Ready;
        public bool HasTexture;
        public RenderTexture2D Texture;

        /// <summary>The texture's pixels in a plain texture, the one laid over the window.</summary>
        public Texture2D Copy;
        public bool HasCopy;
        public int Frame;
        public int Held;
        public int Left;
        public int Top;
        public int Width;
        public int Height;

        /// <summary>How far every line has moved since the texture was drawn.</summary>
        public Vector2 Shift;

        /// <summary>The lines, and where they started, when the look was taken or the texture drawn.</summary>
        private TextLine[] _lines = new TextLine[4];
        private Vector2[] _pens = new Vector2[4];
        private int _lineCount;

        public void Keep(ReadOnlySpan<TextLine> lines, ReadOnlySpan<Vector2> pens)
        {
            if (_lines.Length < lines.Length)
            {
                _lines = new TextLine[lines.Length];
                _pens = new Vector2[lines.Length];
            }

            lines.CopyTo(_lines);
            pens.CopyTo(_pens);
            _lineCount = lines.Length;
        }

        /// <summary>
        /// Whether the text is broken into the same lines as kept and every line moved by the same whole pixels, and
        /// by how much.
        /// </summary>
        public bool MovedAlike(ReadOnlySpan<TextLine> lines, ReadOnlySpan<Vector2> pens, out Vector2 shift)
        {
            shift = Vector2.Zero;
            if (lines.Length != _lineCount)
            {
                return false;
            }

            if (_lineCount > 0)
            {
                shift = pens[0] - _pens[0];
            }

            for (var l = 0; l < _lineCount; l++)
            {
                if (lines[l].Start != _lines[l].Start || lines[l].Length != _lines[l].Length || pens[l] - _pens[l] != shift)
                {
                    return false;
                }
            }

            return true;
        }

        public void Release()
        {
            if (HasTexture)
            {
                Raylib.UnloadRenderTexture(Texture);
                HasTexture = false;
            }

            if (HasCopy)
            {
                Raylib.UnloadTexture(Copy);
                HasCopy = false;
            }

            Ready = false;
        }
    }
}
