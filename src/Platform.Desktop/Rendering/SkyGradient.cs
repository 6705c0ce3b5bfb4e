using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The sky as a grid of vertex-coloured triangles: each vertex takes the colour of its view ray (a gradient from the
/// horizon colour up to the top colour, and the sun's wide glow) and the rasteriser blends between them. A per-pixel
/// sky program costs most of a frame under a software GL; this looks the same to the eye.
/// </summary>
internal sealed class SkyGradient : IDisposable
{
    private const int Columns = 8;
    private const int Rows = 36;
    private readonly Raylib_cs.Color[] _colours = new Raylib_cs.Color[(Columns + 1) * (Rows + 1)];

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 colour;
        void main()
        {
            colour = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private readonly ShaderProgram _program = ShaderProgram.Load("sky", Vertex, ShaderSources.VertexColourFragment);
    private readonly SkySheetProgram _onSheet = new("sky on the sheet", ShaderSources.SkySheetFragment);
    private readonly SkySheetProgram _sheetEdge = new("sky at the sheet's edge", ShaderSources.SkySheetEdgeFragment);
    private readonly Look[] _looks = new Look[(Columns + 1) * (Rows + 1)];

    /// <summary>Where a corner looking down meets the sheet's plane, in the sheet's own axes from its centre.</summary>
    private readonly Vector2[] _onPlane = new Vector2[(Columns + 1) * (Rows + 1)];

    /// <summary>What each cell is drawn as, worked out once a frame from its corners.</summary>
    private readonly Look[] _cells = new Look[Columns * Rows];

    /// <summary>What a grid corner's view ray sees.</summary>
    private enum Look : byte
    {
        Up,
        Sheet,
        DownPastSheet,
    }

    /// <summary>
    /// Draws the sky on the far plane where the depth buffer is still clear, so it fills only what the opaque shapes
    /// left uncovered; call after them and before anything blended over the sky. The grid is given in device
    /// coordinates, so the current matrices do not matter. With a <paramref name="sheet"/>, the cells that look down
    /// at it paint it over the sky as they go: cells wholly on it with colours worked out at their corners, cells
    /// across its edge or the horizon choosing per pixel.
    /// </summary>
    public void Draw(in ViewSetup view, in SeeThroughSheet sheet, bool hasSheet)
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
                var ray = forward + ndcX * tanX * right + ndcY * tanY * up;
                var i = r * (Columns + 1) + c;
                _colours[i] = ToRaylib(RayColour(Vector3.Normalize(ray), top, horizon, sun, view.LightColor));
                _looks[i] = !hasSheet || ray.Y > 0f ? Look.Up : Meets(sheet.Top, view.Position, ray, out _onPlane[i]) ? Look.Sheet : Look.DownPastSheet;
            }
        }

        ClassifyCells(hasSheet ? sheet.Top.HalfExtents : Vector2.Zero);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawCells(_program, Look.Up);
        if (hasSheet)
        {
            _onSheet.Apply(view, sheet, forward, right * tanX, up * tanY);
            DrawCells(_onSheet.Program, Look.Sheet);
            _sheetEdge.Apply(view, sheet, forward, right * tanX, up * tanY);
            DrawCells(_sheetEdge.Program, Look.DownPastSheet);
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Where a ray going down meets the top's plane, in the top's own axes, and whether that is on the top.</summary>
    private static bool Meets(in ShadowReceiver top, Vector3 eye, Vector3 ray, out Vector2 onPlane)
    {
        var t = (top.TopY - eye.Y) / ray.Y;
        onPlane = top.Local(new Vector2(eye.X + ray.X * t, eye.Z + ray.Z * t));
        return MathF.Abs(onPlane.X) <= top.HalfExtents.X && MathF.Abs(onPlane.Y) <= top.HalfExtents.Y;
    }

    /// <summary>
    /// A cell whose corners all look up or all at the sheet is drawn as such; any other is an edge cell
    /// (<see cref="Look.DownPastSheet"/>) unless its corners all look down past the same side of the sheet, when it
    /// sees only sky and goes with the cells looking up.
    /// </summary>
    private void ClassifyCells(Vector2 sheetHalf)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var i = r * (Columns + 1) + c;
                var j = i + Columns + 1;
                var look = _looks[i];
                if (_looks[i + 1] != look || _looks[j] != look || _looks[j + 1] != look)
                {
                    look = Look.DownPastSheet;
                }
                else if (look == Look.DownPastSheet && MissesSheet(i, i + 1, j, j + 1, sheetHalf))
                {
                    // Bare sky below the horizon: the plain cells' colours are right here.
                    look = Look.Up;
                }

                _cells[r * Columns + c] = look;
            }
        }
    }

    /// <summary>
    /// Whether a cell whose corners all look down past the sheet misses it wholly: the cell's view of the plane is the
    /// four-cornered shape its corners make, so it misses when all four lie beyond the same side of the rectangle.
    /// </summary>
    private bool MissesSheet(int a, int b, int c, int d, Vector2 h)
    {
        var (p, q, r, s) = (_onPlane[a], _onPlane[b], _onPlane[c], _onPlane[d]);
        return (p.X > h.X && q.X > h.X && r.X > h.X && s.X > h.X) || (p.X < -h.X && q.X < -h.X && r.X < -h.X && s.X < -h.X)
            || (p.Y > h.Y && q.Y > h.Y && r.Y > h.Y && s.Y > h.Y) || (p.Y < -h.Y && q.Y < -h.Y && r.Y < -h.Y && s.Y < -h.Y);
    }

    /// <summary>Draws the cells of one kind (see <see cref="ClassifyCells"/>).</summary>
    private void DrawCells(ShaderProgram program, Look kind)
    {
        Raylib.BeginShaderMode(program.Shader);
        Rlgl.CheckRenderBatchLimit(Rows * Columns * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (var r = 0; r < Rows; r++)
        {
            var y0 = 1f - 2f * r / Rows;
            var y1 = 1f - 2f * (r + 1) / Rows;
            for (var c = 0; c < Columns; c++)
            {
                if (_cells[r * Columns + c] != kind)
                {
                    continue;
                }

                var i = r * (Columns + 1) + c;
                var j = i + Columns + 1;
                var x0 = 2f * c / Columns - 1f;
                var x1 = 2f * (c + 1) / Columns - 1f;
                Corner(x0, y0, _colours[i]);
                Corner(x0, y1, _colours[j]);
                Corner(x1, y1, _colours[j + 1]);
                Corner(x0, y0, _colours[i]);
                Corner(x1, y1, _colours[j + 1]);
                Corner(x1, y0, _colours[i + 1]);
            }
        }

        Rlgl.End();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_program.Shader);
        Raylib.UnloadShader(_onSheet.Program.Shader);
        Raylib.UnloadShader(_sheetEdge.Program.Shader);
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

    /// <summary>A grid corner on the far plane (depth 1): it passes the depth test only where nothing was drawn.</summary>
    private static void Corner(float x, float y, Raylib_cs.Color colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(x, y, 1f);
    }
}
