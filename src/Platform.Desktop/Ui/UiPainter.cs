using System.Numerics;
using System.Text;
using Raylib_cs;
using VaultRun.Platform.Desktop.Rendering;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>
/// Draws the live UI roots over the 3D view, lowest sort order first: each root's element tree depth first, parents
/// under children, with panels, labels and the looks of buttons, faded by the UI renderers' alpha down the tree.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private static readonly Color DefaultButtonFace = Color.FromHex("#ff8a1f");
    private static readonly Color FocusRing = Color.FromHex("#ffd23f");

    // Panels are flat colours: the batch's own program would fetch its white texture for every pixel, and a panel can
    // cover the whole window (the end screen's shade), which a software GL pays for pixel by pixel.
    private const string PanelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 colour;
        void main()
        {
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly ShaderProgram _panels = ShaderProgram.Load("UI panel", PanelVertex, ShaderSources.VertexColourFragment);

    private readonly FontCache _fonts;
    private readonly LabelImages _images = new();
    private readonly List<UiRoot> _roots = new();
    private TextLine[] _lines = new TextLine[8];
    private Vector2[] _pens = new Vector2[8];
    private float _windowHeight;
    private Button? _focused;

    public UiPainter(FontCache fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Panels drawn in the last frame: a button's face and its focus ring each count.</summary>
    public int LastPanelCount { get; private set; }

    /// <summary>Labels drawn in the last frame.</summary>
    public int LastLabelCount { get; private set; }

    /// <summary>Draws every live root over a window <paramref name="windowHeight"/> pixels high (layout counts y from its bottom).</summary>
    public void Draw(World world, int windowHeight)
    {
        _windowHeight = windowHeight;
        LastPanelCount = 0;
        LastLabelCount = 0;
        _focused = world.Ui.FocusVisible ? world.Ui.FocusedButton : null;
        SortRoots(world.Ui.Roots);
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsActiveAndEnabled)
            {
                DrawElement(root.SceneObject, root.PixelRect, 1f, root.ScaleFactor);
            }
        }

        _roots.Clear();
        _focused = null;
        _images.EndFrame();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_panels.Shader);
        _images.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Copies the roots in draw order: by sort order, ties in the order they came live (a stable insertion sort, no allocation).</summary>
    private void SortRoots(IReadOnlyList<UiRoot> roots)
    {
        _roots.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortOrder > root.SortOrder)
            {
                at--;
            }

            _roots.Insert(at, root);
        }
    }

    private void DrawElement(SceneObject obj, PixelRect parentRect, float parentAlpha, float scale)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var renderer = obj.GetComponent<UiRenderer>();
        var alpha = parentAlpha * (renderer?.Alpha ?? 1f);
        if (alpha <= 0.002f)
        {
            return;
        }

        var layout = obj.GetComponent<LayoutRect>();
        var rect = layout is not null ? layout.ScreenRect : parentRect;
        var windowRect = UiCoordinates.ToWindow(rect, _windowHeight);

        var button = obj.GetComponent<Button>();
        var panel = obj.GetComponent<Panel>();
        if (button is not null && button.IsActiveAndEnabled)
        {
            DrawButtonFace(button, panel, windowRect, alpha, scale);
        }
        else if (panel is not null && panel.IsActiveAndEnabled)
        {
            DrawPanel(panel.Color, panel.Roundness, panel.Border, windowRect, alpha, scale);
        }

        var label = obj.GetComponent<Label>();
        if (label is not null && label.IsActiveAndEnabled && label.Text.Length > 0)
        {
            DrawLabel(label, windowRect, alpha, scale);
        }

        var children = obj.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawElement(children[i].SceneObject, rect, alpha, scale);
        }
    }

    private void DrawButtonFace(Button button, Panel? panel, PixelRect rect, float alpha, float scale)
    {
        var face = panel is not null && panel.IsActiveAndEnabled ? panel.Color : DefaultButtonFace;
        var roundness = panel?.Roundness ?? 0.35f;
        if (!button.Interactable)
        {
            var grey = (face.R + face.G + face.B) / 3f;
            face = Color.Lerp(face, new Color(grey, grey, grey, face.A), 0.7f);
            alpha *= 0.6f;
        }
        else if (button.IsPressed)
        {
            face = Color.Lerp(face, new Color(0, 0, 0, face.A), 0.2f);
            rect = UiCoordinates.Shrink(rect, 0.04f);
        }
        else if (button.IsHovered || ReferenceEquals(button, _focused))
        {
            face = Color.Lerp(face, new Color(1, 1, 1, face.A), 0.15f);
        }

        if (ReferenceEquals(button, _focused))
        {
            // A ring around the face, clear of the button's own outline and text, so the keys' choice reads on any colour.
            var gap = MathF.Max(3f, 6f * scale);
            var ring = new PixelRect(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
            DrawPanel(Color.Clear, roundness, FocusRing, ring, alpha, scale * 2.5f);
        }

        DrawPanel(face, roundness, panel?.Border, rect, alpha, scale);
    }

    private void DrawPanel(Color color, float roundness, Color? border, PixelRect rect, float alpha, float scale)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var round = MathUtil.Clamp01(roundness);
        LastPanelCount++;
        Raylib.BeginShaderMode(_panels.Shader);
        if (color.A * alpha > 0.002f)
        {
            if (round <= 0.001f)
            {
                Raylib.DrawRectangleRec(r, ColorConvert.ToRaylib(color, alpha));
            }
            else
            {
                Raylib.DrawRectangleRounded(r, round, 0, ColorConvert.ToRaylib(color, alpha));
            }
        }

        if (border is { } b && b.A * alpha > 0.002f)
        {
            var thickness = MathF.Max(1f, 2f * scale);
            Raylib.DrawRectangleRoundedLinesEx(r, round, 0, thickness, ColorConvert.ToRaylib(b, alpha));
        }

        Raylib.EndShaderMode();
    }

    private void DrawLabel(Label label, PixelRect rect, float alpha, float scale)
    {
        var plain = label.World.Ui.TextSize(label, scale);
        if (plain < 1f)
        {
            return;
        }

        var size = label.World.Ui.TextSize(label, scale, rect, _fonts.Pick(label.Bold, plain));
        var text = label.Text;
        LastLabelCount++;
        var face = _fonts.Pick(label.Bold, size);
        var lineCount = TextLayout.BreakLines(text, size, rect.Width, label.WordWrap, face, ref _lines);
        var glyphs = new Glyphs(text, lineCount, face, size, label.Align, rect, label.Outline, MathF.Max(1.5f, size * 0.06f));

        // The kept image holds the label unfaded and is faded as a whole, so a label fading in or out is drawn from
        // it too; glyphs faded one by one would let the outline show through the half-clear letters.
        var color = ColorConvert.ToRaylib(label.Color);
        var outline = label.Outline ? ColorConvert.ToRaylib(OutlineOf(label)) : default;
        var look = new LabelLook(text, face, size, label.Align, label.WordWrap, LabelLook.Pack(color), LabelLook.Pack(outline));
        var lines = new ReadOnlySpan<TextLine>(_lines, 0, lineCount);
        var pens = LinePens(glyphs);
        switch (_images.Check(label, look, lines, pens))
        {
            case LabelImages.Use.Cached:
                _images.DrawCached(label, alpha);
                return;
            case LabelImages.Use.Render:
                if (Measure(glyphs, out var left, out var top, out var right, out var bottom)
                    && _images.BeginRender(label, left, top, right - left, bottom - top, lines, pens))
                {
                    DrawGlyphs(glyphs, new Vector2(-left, -top), color, outline);
                    _images.EndRender(label);
                    _images.DrawCached(label, alpha);
                    return;
                }

                break;
        }

        // Drawn glyph by glyph, faded text fades its outline faster, so the dark copies do not show through the
        // half-clear glyphs.
        var faded = ColorConvert.ToRaylib(label.Color, alpha);
        var fadedOutline = label.Outline ? ColorConvert.ToRaylib(OutlineOf(label), alpha * alpha) : default;
        DrawGlyphs(glyphs, Vector2.Zero, faded, fadedOutline);
    }

    /// <summary>Where each line's pen starts this frame, in whole window pixels.</summary>
    private ReadOnlySpan<Vector2> LinePens(in Glyphs g)
    {
        if (_pens.Length < g.LineCount)
        {
            _pens = new Vector2[Math.Max(g.LineCount, _pens.Length * 2)];
        }

        var blockHeight = TextLayout.BlockHeight(g.LineCount, g.Size);
        for (var l = 0; l < g.LineCount; l++)
        {
            _pens[l] = Pen(g, _lines[l], blockHeight, l);
        }

        return new ReadOnlySpan<Vector2>(_pens, 0, g.LineCount);
    }

    private static Color OutlineOf(Label label) => new(0.02f, 0.04f, 0.1f, 0.5f * label.Color.A);

    /// <summary>The whole window pixels the label's glyphs and outline cover; false when there is nothing to draw.</summary>
    private bool Measure(in Glyphs g, out int left, out int top, out int right, out int bottom)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var blockHeight = TextLayout.BlockHeight(g.LineCount, g.Size);
        for (var l = 0; l < g.LineCount; l++)
        {
            var line = _lines[l];
            var pen = Pen(g, line, blockHeight, l);
            var i = line.Start;
            var end = line.Start + line.Length;
            while (i < end)
            {
                Rune.DecodeFromUtf16(g.Text.AsSpan(i, end - i), out var rune, out var used);
                var target = g.Face.Target(rune.Value, pen, g.Size);
                if (target.Width > 0f && target.Height > 0f)
                {
                    min = Vector2.Min(min, target.Position);
                    max = Vector2.Max(max, target.Position + target.Size);
                }

                pen.X += rune.Value == '\r' ? 0f : g.Face.Advance(rune.Value, g.Size);
                i += used;
            }
        }

        // The outline's copies reach its offset past the glyphs; a pixel more covers the filtered edges.
        var reach = (g.Outline ? g.OutlineOffset : 0f) + 1f;
        left = (int)MathF.Floor(min.X - reach);
        top = (int)MathF.Floor(min.Y - reach);
        right = (int)MathF.Ceiling(max.X + reach);
        bottom = (int)MathF.Ceiling(max.Y + reach);
        return min.X <= max.X;
    }

    /// <summary>Draws the outline's eight faint copies around the glyphs, then the glyphs, all moved by <paramref name="shift"/>.</summary>
    private void DrawGlyphs(in Glyphs g, Vector2 shift, Raylib_cs.Color color, Raylib_cs.Color outline)
    {
        if (g.Outline)
        {
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                DrawLines(g, new Vector2(cos * g.OutlineOffset, sin * g.OutlineOffset), shift, outline);
            }
        }

        DrawLines(g, Vector2.Zero, shift, color);
    }

    private void DrawLines(in Glyphs g, Vector2 offset, Vector2 shift, Raylib_cs.Color color)
    {
        var blockHeight = TextLayout.BlockHeight(g.LineCount, g.Size);
        for (var l = 0; l < g.LineCount; l++)
        {
            var line = _lines[l];
            // The copies sit whole pixels off the line's own whole-pixel pen, so the outline keeps its shape
            // wherever the label stands and a moved label is its kept image moved.
            var pen = Pen(g, line, blockHeight, l) + new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y)) + shift;
            var i = line.Start;
            var end = line.Start + line.Length;
            while (i < end)
            {
                Rune.DecodeFromUtf16(g.Text.AsSpan(i, end - i), out var rune, out var used);
                g.Face.Draw(rune.Value, pen, g.Size, color);
                pen.X += rune.Value == '\r' ? 0f : g.Face.Advance(rune.Value, g.Size);
                i += used;
            }
        }
    }

    /// <summary>Where a line's pen starts: whole pixels keep the glyph edges sharp.</summary>
    private static Vector2 Pen(in Glyphs g, TextLine line, float blockHeight, int index)
    {
        var origin = TextLayout.LineOrigin(g.Align, g.Rect, line.Width, blockHeight, index, g.Size);
        return new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
    }

    /// <summary>A label's text as broken into lines this frame, and how it is set.</summary>
    private readonly record struct Glyphs(string Text, int LineCount, FontFace Face, float Size, TextAlign Align, PixelRect Rect, bool Outline, float OutlineOffset);
}
