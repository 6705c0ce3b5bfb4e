using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// The floor the renderer is measured against: a frame drawn with nothing but plain Raylib calls, a given number of
/// lit boxes and blended shadow quads under a fixed camera, in the window that is open. A bench times it beside the
/// game's own frames in the same window, so the MSAA setting and the GL are the same for both.
/// </summary>
public sealed class DrawingBaseline : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 colour;
        void main()
        {
            float light = max(dot(normalize(normal), normalize(vec3(0.4, 1.0, -0.3))), 0.0);
            colour = vec4(colDiffuse.rgb * (0.35 + 0.65 * light), colDiffuse.a);
        }
        """;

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

    private Mesh _cube;
    private Mesh _quad;
    private Material _lit;
    private Material _shadow;
    private Camera3D _camera;

    /// <summary>Makes the meshes and shaders; the window must be open.</summary>
    public DrawingBaseline()
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = ShaderProgram.Load("baseline lit", LitVertex, LitFragment).Shader;
        _shadow = Raylib.LoadMaterialDefault();
        _shadow.Shader = ShaderProgram.Load("baseline shadow", ShadowVertex, ShadowFragment).Shader;
        _camera = new Camera3D(new Vector3(-6f, 4f, -6f), new Vector3(0f, 0.5f, 12f), Vector3.UnitY, 55f, CameraProjection.Perspective);
    }

    /// <summary>
    /// Draws one frame of <paramref name="boxes"/> lit boxes (the first a track slab filling the lower screen, the rest
    /// along it) and <paramref name="shadows"/> shadow quads on the slab; returns its wall milliseconds, swap included.
    /// </summary>
    public unsafe double DrawFrame(int boxes, int shadows)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < boxes; i++)
        {
            var (position, size) = i == 0 ? (new Vector3(0, -0.5f, 20f), new Vector3(8f, 1f, 48f)) : Box(i);
            _lit.Maps[0].Color = i == 0 ? new Raylib_cs.Color(90, 160, 90, 255) : new Raylib_cs.Color(120 + i * 37 % 120, 90, 80, 255);
            Raylib.DrawMesh(_cube, _lit, Gpu(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position)));
        }

        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < shadows; i++)
        {
            var (position, size) = Box(i + 1);
            var at = new Vector3(position.X, 0.004f, position.Z);
            Raylib.DrawMesh(_quad, _shadow, Gpu(Matrix4x4.CreateScale(size.X * 1.4f, 1f, size.Z * 1.4f) * Matrix4x4.CreateTranslation(at)));
        }

        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        // Unloading a material also unloads its shader.
        Raylib.UnloadMaterial(_lit);
        Raylib.UnloadMaterial(_shadow);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_quad);
    }

    /// <summary>The i-th box: a spread of obstacles, pieces and limbs of a runner's size along the track.</summary>
    private static (Vector3 Position, Vector3 Size) Box(int i)
    {
        var z = i * 37 % 40 * 0.8f;
        var x = (i * 13 % 7 - 3) * 0.8f;
        var size = new Vector3(0.3f + i * 7 % 5 * 0.25f, 0.3f + i * 11 % 6 * 0.3f, 0.3f + i * 5 % 4 * 0.25f);
        return (new Vector3(x, size.Y / 2 + 0.2f, z), size);
    }

    private static Matrix4x4 Gpu(Matrix4x4 model) => Matrix4x4.Transpose(model);
}
