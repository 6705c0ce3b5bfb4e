/*
 * Paints video clips as flat shapes and text computed afresh each frame. Draw picks the players
 * that have something to show, and DrawClip evaluates each layer's curves at the player's time.
 * Layers are drawn in list order, so later ones cover earlier ones. Text goes through DrawText,
 * which measures and draws with one face from the shared FontCache.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using VaultRun.Platform.Desktop.Rendering;
using VaultRun.Platform.Video;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>Draws the clips of the live video players over the whole window: the background, then each layer at the clip's time.</summary>
internal sealed class ClipPainter
{
    private readonly FontCache _fonts;

    public ClipPainter(FontCache fonts)
    {
        _fonts = fonts;
    }

    public void Draw(World world, int width, int height)
    {
        var videos = world.Rendering.Videos;
        for (var i = 0; i < videos.Count; i++)
        {
            var player = videos[i];
            // A player that is paused past time 0 or has ended keeps its picture; one still
            // waiting at time 0 draws nothing.
            if (player.Clip?.Timeline is { } timeline && (player.IsPlaying || player.HasEnded || player.Time > 0))
            {
                DrawClip(timeline, (float)player.Time, width, height);
            }
        }
    }

    private void DrawClip(ClipTimeline clip, float t, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, ColorConvert.ToRaylib(clip.Background, 1f));
        foreach (var layer in clip.Layers)
        {
            var alpha = MathUtil.Clamp01(layer.Alpha.Evaluate(t)) * layer.Color.A;
            if (alpha <= 0.002f)
            {
                continue;
            }

            var scale = Math.Max(0f, layer.Scale.Evaluate(t));
            // Position is a share of each window side, but both offsets scale with height, so
            // equal offsets move equally far. At 1920 by 1080, a position X of 0.5 with an offset
            // of 0.1 gives 960 + 108 = 1068.
            var centre = new Vector2(
                layer.Position.X * width + layer.OffsetX.Evaluate(t) * height,
                layer.Position.Y * height + layer.OffsetY.Evaluate(t) * height);
            // The layer's own alpha is already multiplied into alpha, so it is set to 1 here to
            // keep it from counting twice.
            var colour = ColorConvert.ToRaylib(layer.Color with { A = 1f }, alpha);
            switch (layer.Kind)
            {
                case ClipLayerKind.Circle:
                    // Size.X is the diameter as a share of window height, hence the half for the
                    // radius.
                    Raylib.DrawCircleV(centre, layer.Size.X * height * 0.5f * scale, colour);
                    break;
                case ClipLayerKind.Rect:
                    {
                        var size = new Vector2(layer.Size.X, layer.Size.Y) * height * scale;
                        // The origin of half the size puts the rectangle's middle on centre and
                        // makes it turn about that point.
                        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, layer.Rotation.Evaluate(t), colour);
                        break;
                    }

                case ClipLayerKind.Text:
                    DrawText(layer.Text, centre, layer.Size.Y * height * scale, colour);
                    break;
            }
        }
    }

    private void DrawText(string text, Vector2 centre, float size, Raylib_cs.Color colour)
    {
        if (size < 1f || text.Length == 0)
        {
            return;
        }

        var face = _fonts.Pick(true, size);
        // The whole width is summed first, because the starting pen depends on it; the same
        // Advance then moves the pen, so the text stays centred.
        var width = 0f;
        foreach (var ch in text.EnumerateRunes())
        {
            width += face.Advance(ch.Value, size);
        }

        // Only the start is rounded to whole pixels; later glyphs may fall between them.
        var pen = new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(centre.Y - size * 0.5f));
        foreach (var ch in text.EnumerateRunes())
        {
            face.Draw(ch.Value, pen, size, colour);
            pen.X += face.Advance(ch.Value, size);
        }
    }
}
