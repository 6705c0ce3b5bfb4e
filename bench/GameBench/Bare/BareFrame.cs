using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.GameBench.Bare;

/// <summary>
/// The floor the game's frame is measured against: the world as it stands drawn with plain Raylib calls and nothing of
/// the game's renderer, everything the game draws and the way it draws it: lit shapes culled to the view, the sky on
/// the pixels they left, blob shadows, see-through shapes blended back to front, particles batched, then the UI's
/// panels and labels. A bench times it after each game frame in the same window, so the MSAA and GL are the same.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private const int SkyColumns = 8;
    private const int SkyRows = 36;

    private Mesh _cube;
    private Mesh _sphere;
    private Mesh _cylinder;
    private Mesh _blob;
    private Material _lit;
    private Material _shadow;
    private readonly Shader _sky;
    private readonly BareUi _ui;
    private readonly int _emission;
    private readonly int _sunDirection;
    private readonly int _sunColour;
    private readonly int _ambient;
    private readonly int _eye;
    private readonly int _fogColour;
    private readonly int _fogRange;
    private readonly int _strength;
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly List<(float Distance, int Index)> _seeThrough = new();
    private readonly Raylib_cs.Color[] _skyColours = new Raylib_cs.Color[(SkyColumns + 1) * (SkyRows + 1)];
    private Matrix4x4[] _models = new Matrix4x4[64];
    private Vector3[] _centres = new Vector3[64];
    private Vector3[] _halves = new Vector3[64];
    private bool[] _casts = new bool[64];
    private bool[] _receives = new bool[64];
    private int _sheet = -1;

    /// <summary>Makes the meshes and programs; the window must be open.</summary>
    public BareFrame()
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 12, 16);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        _blob = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = Raylib.LoadShaderFromMemory(BareShaders.LitVertex, BareShaders.LitFragment);
        _shadow = Raylib.LoadMaterialDefault();
        _shadow.Shader = Raylib.LoadShaderFromMemory(BareShaders.BlobVertex, BareShaders.BlobFragment);
        _sky = Raylib.LoadShaderFromMemory(BareShaders.SkyVertex, BareShaders.FlatFragment);
        _ui = new BareUi(Raylib.LoadShaderFromMemory(BareShaders.FlatVertex, BareShaders.FlatFragment));
        var lit = _lit.Shader;
        _emission = Raylib.GetShaderLocation(lit, "emission");
        _sunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(lit, "sunColour");
        _ambient = Raylib.GetShaderLocation(lit, "ambient");
        _eye = Raylib.GetShaderLocation(lit, "eye");
        _fogColour = Raylib.GetShaderLocation(lit, "fogColour");
        _fogRange = Raylib.GetShaderLocation(lit, "fogRange");
        _strength = Raylib.GetShaderLocation(_shadow.Shader, "strength");
    }

    /// <summary>Where to write the next frame's picture (for looking at it beside the game's), or null.</summary>
    public string? CapturePath { get; set; }

    /// <summary>What the last frame drew.</summary>
    public BareCounts Last { get; private set; }

    /// <summary>Draws the world's frame; returns its wall milliseconds, swap included.</summary>
    public double DrawFrame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var start = Stopwatch.GetTimestamp();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var view = BareView.Of(world, width, height, _planes);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        SetLight(view);

        var shapes = DrawOpaque(world, view);
        DrawSky(world, view);
        var blobs = DrawShadows(world);
        DrawSeeThrough(world);
        var particles = BareParticles.Draw(world.Rendering.Emitters);
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
        var (panels, labels) = _ui.Draw(world, height);
        Rlgl.DrawRenderBatchActive();
        if (CapturePath is { } path)
        {
            CapturePath = null;
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        Last = new BareCounts(shapes, _seeThrough.Count, blobs, particles, panels, labels);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        // Unloading a material also unloads its shader.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadMaterial(_shadow);
        Raylib.UnloadShader(_sky);
        _ui.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_blob);
    }

    private void SetLight(in BareView view)
    {
        var shader = _lit.Shader;
        Raylib.SetShaderValue(shader, _sunDirection, view.ToSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColour, view.SunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, view.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _eye, view.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColour, view.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, new Vector2(view.Far * 0.3f, view.Far), ShaderUniformDataType.Vec2);
    }

    /// <summary>Places every shape, draws the opaque ones in view and keeps the see-through ones for later; returns the shapes in view.</summary>
    private int DrawOpaque(World world, in BareView view)
    {
        var renderers = world.Rendering.Renderers;
        if (_models.Length < renderers.Count)
        {
            Array.Resize(ref _models, renderers.Count * 2);
            Array.Resize(ref _centres, renderers.Count * 2);
            Array.Resize(ref _halves, renderers.Count * 2);
            Array.Resize(ref _casts, renderers.Count * 2);
            Array.Resize(ref _receives, renderers.Count * 2);
        }

        _seeThrough.Clear();
        var alpha = world.Time.InterpolationAlpha;
        var shown = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var scale = r.Shape switch
            {
                ShapeKind.Box => r.Size,
                ShapeKind.Sphere => new Vector3(r.Size.X),
                _ => new Vector3(r.Size.X, r.Size.Y, r.Size.X),
            };

            // Raylib's cylinder stands on its base; the engine's is centred.
            var lift = r.Shape == ShapeKind.Cylinder ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) : Matrix4x4.Identity;
            var model = lift * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(r.Center) * r.InterpolatedWorld(alpha);
            var box = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(r.Center) * r.InterpolatedWorld(alpha);
            _models[i] = model;
            _casts[i] = r.CastsShadow;
            _receives[i] = false;
            _centres[i] = box.Translation;
            _halves[i] = 0.5f * new Vector3(
                MathF.Abs(box.M11) + MathF.Abs(box.M21) + MathF.Abs(box.M31),
                MathF.Abs(box.M12) + MathF.Abs(box.M22) + MathF.Abs(box.M32),
                MathF.Abs(box.M13) + MathF.Abs(box.M23) + MathF.Abs(box.M33));
            if (!view.MayShow(_centres[i], _halves[i].Length()))
            {
                continue;
            }

            shown++;
            if (r.Transparent)
            {
                _seeThrough.Add((-Vector3.Distance(_centres[i], view.Eye), i));
                continue;
            }

            DrawShape(r, model);

            // A flat top wide enough takes blobs: an upright box, opaque and in view.
            var up = new Vector3(box.M21, box.M22, box.M23);
            _receives[i] = r.Shape == ShapeKind.Box && up.Y >= 0.999f * up.Length() && _halves[i].X >= 0.05f && _halves[i].Z >= 0.05f;
        }

        _sheet = FindSheet(world, view);
        return shown;
    }

    /// <summary>
    /// The widest see-through upright box looked down on from inside its top (water): its top is painted with the sky,
    /// at the sky grid's corners, instead of blended over the whole window. -1 when there is none.
    /// </summary>
    private int FindSheet(World world, in BareView view)
    {
        var best = -1;
        var bestArea = 0f;
        foreach (var (_, i) in _seeThrough)
        {
            var r = world.Rendering.Renderers[i];
            var m = _models[i];
            var up = new Vector3(m.M21, m.M22, m.M23);
            var c = _centres[i];
            var h = _halves[i];
            if (r.Shape != ShapeKind.Box || up.Y < 0.999f * up.Length() || view.Eye.Y < c.Y + h.Y + 0.05f
                || MathF.Abs(view.Eye.X - c.X) > h.X || MathF.Abs(view.Eye.Z - c.Z) > h.Z)
            {
                continue;
            }

            if (h.X * h.Z > bestArea)
            {
                (best, bestArea) = (i, h.X * h.Z);
            }
        }

        return best;
    }

    /// <summary>A sheet's top seen along <paramref name="ray"/> (going down), lit as the shapes are and mixed over the sky behind it.</summary>
    private static Vector3 OnSheet(MeshRenderer sheet, float topY, Vector3 centre, Vector3 half, in BareView view, Vector3 ray, Vector3 sky, out bool hit)
    {
        var t = (topY - view.Eye.Y) / ray.Y;
        var at = view.Eye + ray * t;
        hit = MathF.Abs(at.X - centre.X) <= half.X && MathF.Abs(at.Z - centre.Z) <= half.Z;
        if (!hit)
        {
            return sky;
        }

        var colour = new Vector3(sheet.Color.R, sheet.Color.G, sheet.Color.B);
        var lit = colour * (view.Ambient * 0.85f + view.SunColour * MathF.Max(view.ToSun.Y, 0f) * 0.7f);
        lit = Vector3.Lerp(lit, colour, Math.Clamp(sheet.Emission, 0f, 1f));
        var fog = Math.Clamp((t - view.Far * 0.3f) / (view.Far * 0.7f), 0f, 1f);
        lit = Vector3.Lerp(lit, view.SkyHorizon, fog * fog * (3f - 2f * fog) * 0.9f);
        return Vector3.Lerp(sky, lit, Math.Clamp(sheet.Color.A, 0f, 1f));
    }

    private void DrawShape(MeshRenderer r, in Matrix4x4 model)
    {
        var emission = r.Emission;
        Raylib.SetShaderValue(_lit.Shader, _emission, emission, ShaderUniformDataType.Float);
        _lit.Maps[0].Color = ToRaylib(r.Color);
        var mesh = r.Shape switch
        {
            ShapeKind.Box => _cube,
            ShapeKind.Cylinder => _cylinder,
            _ => _sphere,
        };
        Raylib.DrawMesh(mesh, _lit, Matrix4x4.Transpose(model));
    }

    /// <summary>
    /// The sky as a grid on the far plane, coloured at its corners by the view ray (horizon to top, the sun's glow, or
    /// the sheet where the ray meets it): drawn after the opaque shapes with the depth test on, it fills only the
    /// pixels they left. Shapes under the sheet are not tinted (the game tints them per pixel), so this floor is low.
    /// </summary>
    private void DrawSky(World world, in BareView view)
    {
        var tanX = view.TanHalfY * view.Aspect;
        var sheet = _sheet >= 0 ? world.Rendering.Renderers[_sheet] : null;
        var sheetTop = _sheet >= 0 ? _centres[_sheet].Y + _halves[_sheet].Y : 0f;
        for (var r = 0; r <= SkyRows; r++)
        {
            for (var c = 0; c <= SkyColumns; c++)
            {
                var x = 2f * c / SkyColumns - 1f;
                var y = 1f - 2f * r / SkyRows;
                var ray = Vector3.Normalize(view.Forward + x * tanX * view.Right + y * view.TanHalfY * view.Up);
                var sky = ray.Y >= 0f
                    ? Vector3.Lerp(view.SkyHorizon, view.SkyTop, MathF.Pow(ray.Y, 0.55f))
                    : Vector3.Lerp(view.SkyHorizon, view.SkyHorizon * 0.78f, Math.Clamp(-ray.Y * 3f, 0f, 1f));
                var toward = MathF.Max(Vector3.Dot(ray, view.ToSun), 0f);
                sky += view.SunColour * (MathF.Pow(toward, 600f) * 0.8f + MathF.Pow(toward, 12f) * 0.12f);
                if (sheet is not null && ray.Y < 0f)
                {
                    sky = OnSheet(sheet, sheetTop, _centres[_sheet], _halves[_sheet], view, ray, sky, out _);
                }

                _skyColours[r * (SkyColumns + 1) + c] = ToRaylib(new VaultRun.Platform.Color(sky.X, sky.Y, sky.Z, 1f));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Triangles);
        for (var r = 0; r < SkyRows; r++)
        {
            for (var c = 0; c < SkyColumns; c++)
            {
                var i = r * (SkyColumns + 1) + c;
                var j = i + SkyColumns + 1;
                var (x0, x1) = (2f * c / SkyColumns - 1f, 2f * (c + 1) / SkyColumns - 1f);
                var (y0, y1) = (1f - 2f * r / SkyRows, 1f - 2f * (r + 1) / SkyRows);
                SkyCorner(x0, y0, _skyColours[i]);
                SkyCorner(x0, y1, _skyColours[j]);
                SkyCorner(x1, y1, _skyColours[j + 1]);
                SkyCorner(x0, y0, _skyColours[i]);
                SkyCorner(x1, y1, _skyColours[j + 1]);
                SkyCorner(x1, y0, _skyColours[i + 1]);
            }
        }

        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// A soft blob on every flat, upright box top in view under a shadow caster within the fade height, the caster's
    /// box spread wider the higher it is, as the game shades them; returns how many were drawn.
    /// </summary>
    private int DrawShadows(World world)
    {
        var renderers = world.Rendering.Renderers;
        var count = renderers.Count;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var drawn = 0;
        for (var i = 0; i < count; i++)
        {
            if (!_casts[i] || MathF.Max(_halves[i].X, _halves[i].Z) > 8f)
            {
                continue;
            }

            var bottom = _centres[i].Y - _halves[i].Y;
            var casterAlpha = Math.Clamp(renderers[i].Color.A, 0f, 1f);
            for (var k = 0; k < count; k++)
            {
                if (k == i || !_receives[k])
                {
                    continue;
                }

                var top = _centres[k].Y + _halves[k].Y;
                if (top > bottom + 0.05f)
                {
                    continue;
                }

                var height = MathF.Max(0f, bottom - top);
                var t = Math.Clamp(height / 6f, 0f, 1f);
                var strength = 0.55f * (1f - t * t * (3f - 2f * t)) * casterAlpha;
                var spread = 1.75f + 0.15f * height;
                var reach = MathF.Max(_halves[i].X, _halves[i].Z) * spread;
                if (strength <= 0.004f
                    || MathF.Abs(_centres[i].X - _centres[k].X) > _halves[k].X + reach
                    || MathF.Abs(_centres[i].Z - _centres[k].Z) > _halves[k].Z + reach)
                {
                    continue;
                }

                var ground = Matrix4x4.CreateScale(2f * _halves[i].X * spread, 1f, 2f * _halves[i].Z * spread)
                    * Matrix4x4.CreateTranslation(_centres[i].X, top + 0.004f, _centres[i].Z);
                Raylib.SetShaderValue(_shadow.Shader, _strength, strength, ShaderUniformDataType.Float);
                Raylib.DrawMesh(_blob, _shadow, Matrix4x4.Transpose(ground));
                drawn++;
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        return drawn;
    }

    private void DrawSeeThrough(World world)
    {
        if (_seeThrough.Count == 0)
        {
            return;
        }

        _seeThrough.Sort();
        var renderers = world.Rendering.Renderers;
        Rlgl.DisableDepthMask();
        foreach (var (_, index) in _seeThrough)
        {
            if (index != _sheet)
            {
                DrawShape(renderers[index], _models[index]);
            }
        }

        Rlgl.EnableDepthMask();
    }

    private static void SkyCorner(float x, float y, Raylib_cs.Color colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(x, y, 1f);
    }

    internal static Raylib_cs.Color ToRaylib(VaultRun.Platform.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * alpha * 255f), 0f, 255f));
}
