using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The sky as a grid of vertex-coloured triangles under the plain shader: each vertex takes the colour of its view
/// ray (a gradient from the horizon colour up to the top colour, and the sun's wide glow) and the rasteriser blends
/// between them. A per-pixel sky program costs most of a frame under a software GL; this looks the same to the eye.
/// </summary>
internal sealed class SkyGradient
{
    private const int Columns = 8;
    private const int Rows = 36;
    private readonly Raylib_cs.Color[] _colours = new Raylib_cs.Color[(Columns + 1) * (Rows + 1)];

    public void Draw(in ViewSetup view, int width, int height)
    {
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var tanY = MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var tanX = tanY * view.Aspect;
        var top = ColorConvert.ToVector3(view.SkyTop);
        var horizon = ColorConvert.ToVector3(view.SkyHorizon);
        var sun = SunTowards(view.LightDirection);
        for (var r = 0; r <= Rows; r++)
        {
            var ndcY = 1f - 2f * r / Rows;
            for (var c = 0; c <= Columns; c++)
            {
                var ndcX = 2f * c / Columns - 1f;
                var ray = Vector3.Normalize(forward + ndcX * tanX * right + ndcY * tanY * up);
                _colours[r * (Columns + 1) + c] = ToRaylib(RayColour(ray, top, horizon, sun, view.LightColor));
            }
        }

        Rlgl.CheckRenderBatchLimit(Rows * Columns * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (var r = 0; r < Rows; r++)
        {
            var y0 = (float)height * r / Rows;
            var y1 = (float)height * (r + 1) / Rows;
            for (var c = 0; c < Columns; c++)
            {
                var x0 = (float)width * c / Columns;
                var x1 = (float)width * (c + 1) / Columns;
                var i = r * (Columns + 1) + c;
                var j = i + Columns + 1;

                // Counter-clockwise on screen, as the 2D batch expects.
                Vertex(x0, y0, _colours[i]);
                Vertex(x0, y1, _colours[j]);
                Vertex(x1, y1, _colours[j + 1]);
                Vertex(x0, y0, _colours[i]);
                Vertex(x1, y1, _colours[j + 1]);
                Vertex(x1, y0, _colours[i + 1]);
            }
        }

        Rlgl.End();
    }

    /// <summary>The sky's colour along a view ray; <paramref name="sun"/> points at the sun.</summary>
    public static Vector3 RayColour(Vector3 ray, Vector3 top, Vector3 horizon, Vector3 sun, Vector3 sunColour)
    {
        var c = ray.Y >= 0f
            ? Vector3.Lerp(horizon, top, MathF.Pow(ray.Y, 0.55f))
            : Vector3.Lerp(horizon, horizon * 0.78f, Math.Clamp(-ray.Y * 3f, 0f, 1f));
        var toward = MathF.Max(Vector3.Dot(ray, sun), 0f);
        return c + sunColour * (MathF.Pow(toward, 600f) * 0.8f + MathF.Pow(toward, 12f) * 0.12f);
    }

    private static Vector3 SunTowards(Vector3 lightDirection) =>
        lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(-lightDirection) : Vector3.UnitY;

    private static Raylib_cs.Color ToRaylib(Vector3 c) => ColorConvert.ToRaylib(new Color(c.X, c.Y, c.Z, 1f));

    private static void Vertex(float x, float y, Raylib_cs.Color colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex2f(x, y);
    }
}
