/*
 * Holds the GLSL 3.30 sources as constant strings, with no logic of its own. The lit pair shades
 * solid surfaces, the blob pair draws soft dark discs, and the flat and sky vertex programs both
 * feed the one flat fragment program. Within a pair, each fragment input must keep the name and
 * type of the vertex output it reads, or the program won't link. Attributes and uniforms such as
 * vertexPosition, mvp and colDiffuse use the names Raylib binds by default; others, such as
 * sunDirection and strength, must be set by the caller.
 */
namespace VaultRun.GameBench.Bare;

/// <summary>
/// The bare frame's own programs: the look the game asks for (one sun with ambient, highlight, rim and fog; a sky
/// coloured at its vertices; flat panels; soft blobs), written once here so the bare frame shares no code with the
/// game's renderer.
/// </summary>
internal static class BareShaders
{
    /// <summary>
    /// Passes position and normal on in world space, where the fragment program does its lighting.
    /// The normal goes in with w = 0, so that no translation reaches it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Expects sunDirection as a unit vector pointing towards the sun, since it is used without
    /// normalising. Five factors of s8 make the highlight s to the 40th: s = 0.95 gives about 0.13,
    /// times 0.22 about 0.03. The step() removes it from faces turned away from the sun. Emission 1
    /// shows the plain colour, but fog still covers up to 90% of it. fogRange.x must be below
    /// fogRange.y, as smoothstep is undefined otherwise.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform float emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambient;
        uniform vec3 eye;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 l = sunDirection;
            vec3 toEye = eye - worldPosition;
            float d = length(toEye);
            vec3 v = toEye / max(d, 1e-6);
            float ndl = dot(n, l);
            // Whole powers as products: pow() is a log and an exp for every pixel under a software GL.
            float s = max(dot(n, normalize(l + v)), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float shine = s8 * s8 * s8 * s8 * s8 * 0.22 * step(0.0, ndl);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float edge2 = edge * edge;
            float rim = edge2 * edge2 * 0.16;
            vec3 lit = colDiffuse.rgb * (ambient * (0.8 + 0.2 * n.y) * 0.85 + sunColour * max(ndl, 0.0) * 0.7)
                + sunColour * shine + ambient * rim;
            vec3 c = mix(lit, colDiffuse.rgb, clamp(emission, 0.0, 1.0));
            finalColor = vec4(mix(c, fogColour, smoothstep(fogRange.x, fogRange.y, d) * 0.9), colDiffuse.a);
        }
        """;

    /// <summary>Vertex colours as given, with no texture to fetch (sky and panels).</summary>
    public const string FlatVertex = """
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

    /// <summary>The sky's vertices are given on the far plane in device coordinates already.</summary>
    public const string SkyVertex = """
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

    /// <summary>
    /// Alpha goes out as it came in, so the blend state set by the caller decides how it shows.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = colour;
        }
        """;

    /// <summary>
    /// Moves texture coordinates from 0..1 to -1..1, so the quad's centre is the origin and its
    /// edge midpoints lie at distance 1.
    /// </summary>
    public const string BlobVertex = """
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

    /// <summary>
    /// Full strength out to r = 0.3, half at r = 0.65, nothing from r = 1, which cuts off the
    /// quad's corners (r about 1.41). Discarded pixels write neither colour nor depth.
    /// </summary>
    public const string BlobFragment = """
        #version 330
        in vec2 uv;
        uniform float strength;
        out vec4 finalColor;
        void main()
        {
            float r = length(uv);
            if (r >= 1.0) discard;
            float a = strength * (1.0 - smoothstep(0.3, 1.0, r));
            if (a < 0.004) discard;
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;
}
