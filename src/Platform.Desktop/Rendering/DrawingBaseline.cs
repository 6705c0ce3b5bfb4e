using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The floor the renderer is measured against: a world's frame drawn with nothing but plain Raylib calls, its shapes
/// as boxes lit by the game's shape program and a given number of blended shadow quads, in the window that is open. A bench times it beside the
/// game's own frames in the same window, so the MSAA setting and the GL are the same for both.
/// </summary>
public sealed class DrawingBaseline : IDisposable
{
    private const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShadowFragment = """
        #version 330
        in vec2 uv;
        out vec4 colour;
        void main()
        {
            float blob = 1.0 - smoothstep(0.6, 1.0, length(uv));
            colour = vec4(0.0, 0.0, 0.0, 0.45 * blob);
        }
        """;

    private static readonly Vector3 UnitHalf = new(0.5f);

    private Mesh _cube;
    private Mesh _sphere;
    private Mesh _quad;
    private readonly ShaderProgram _litProgram;
    private readonly LitUniforms _litUniforms;
    private readonly int _emission;
    private Material _lit;
    private Material _shadow;
    private Matrix4x4[] _blobs = new Matrix4x4[64];

    /// <summary>Makes the meshes and shaders; the window must be open.</summary>
    public DrawingBaseline()
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 12, 16);
        _quad = Raylib.GenMeshPlane(2f, 2f, 1, 1);
        _lit = Raylib.LoadMaterialDefault();
        // A box is lit by the game's own program, so only what the game draws besides the boxes makes up the gap.
        _litProgram = ShaderProgram.Load("baseline lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _litUniforms = new LitUniforms(_litProgram);
        _emission = _litProgram.Location("emission");
        _lit.Shader = _litProgram.Shader;
        _shadow = Raylib.LoadMaterialDefault();
        _shadow.Shader = ShaderProgram.Load("baseline shadow", ShadowVertex, ShadowFragment).Shader;
    }

    /// <summary>Boxes drawn in the last frame (shapes in view; round ones as spheres).</summary>
    public int LastBoxCount { get; private set; }

    /// <summary>
    /// Draws the world's shapes as they stand, from its camera, each as an opaque lit box (a sphere when round), and
    /// <paramref name="shadows"/> blended quads, the shadow casters' blobs in turn, over a cleared background; returns the
    /// frame's wall milliseconds, swap included. The same geometry and box shading as the game's frame, with none of
    /// its sky, see-through blending, shadow shading and clipping, particles or UI.
    /// </summary>
    public unsafe double DrawFrame(World world, int shadows)
    {
        ArgumentNullException.ThrowIfNull(world);
        var start = Stopwatch.GetTimestamp();
        var view = ViewSetup.From(world.Rendering, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 235, 255));
        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        _litUniforms.Apply(view);

        var renderers = world.Rendering.Renderers;
        var alpha = world.Time.InterpolationAlpha;
        var boxes = 0;
        var casters = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var round = r.Shape is ShapeKind.Sphere or ShapeKind.Capsule;
            var scale = r.Shape switch
            {
                ShapeKind.Box => r.Size,
                ShapeKind.Cylinder => new Vector3(r.Size.X, r.Size.Y, r.Size.X),
                ShapeKind.Capsule => new Vector3(r.Size.X, r.Size.Y, r.Size.X),
                _ => new Vector3(r.Size.X),
            };
            var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(r.Center) * r.InterpolatedWorld(alpha);
            ShadowMath.Bounds(model, UnitHalf, out var centre, out var half);
            if (r.CastsShadow && ShadowMath.TryFootprint(model, UnitHalf, out var ellipse, out _))
            {
                if (casters == _blobs.Length)
                {
                    Array.Resize(ref _blobs, casters * 2);
                }

                // The game's blob on the track top (y = 0) under the shape, without its clipping to the receiver.
                var height = MathF.Max(0f, centre.Y - half.Y);
                _blobs[casters++] = ShadowMath.DiscMatrix(ellipse, ShadowMath.Spread(height), new Vector2(centre.X, centre.Z), 0f, 0.004f);
            }

            if (!view.Frustum.MayContain(centre, half.Length()))
            {
                continue;
            }

            boxes++;
            _litProgram.Set(_emission, r.Emission);
            _lit.Maps[0].Color = ColorConvert.ToRaylib(r.Color);
            Raylib.DrawMesh(round ? _sphere : _cube, _lit, ViewMath.ToGpu(model));
        }

        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < shadows && casters > 0; i++)
        {
            Raylib.DrawMesh(_quad, _shadow, ViewMath.ToGpu(_blobs[i % casters]));
        }

        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
        Raylib.EndDrawing();
        LastBoxCount = boxes;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        // Unloading a material also unloads its shader.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadMaterial(_shadow);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_quad);
    }

}
