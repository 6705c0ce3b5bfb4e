namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the renderer: lit shapes, blob shadows and see-through sheets.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Shading shared by the lit shapes and the shadows: Lambert from the sun, a sky/ground ambient, a little
    /// specular and rim, emission, and fog towards the horizon. The shadows must shade a surface exactly as the
    /// shapes do, so both use this one function. A software GL runs it for every pixel, so the sun's direction comes
    /// normalised, the distance to the eye is taken once, and the whole powers are products rather than pow().
    /// </summary>
    private const string Shade = """
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        vec3 shade(vec3 base, float emission, vec3 n, vec3 p)
        {
            vec3 l = toLight;
            float ndl = dot(n, l);
            float diffuse = max(ndl, 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 toEye = viewPos - p;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-6);
            vec3 h = normalize(l + v);
            float s = max(dot(n, h), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s32 = s8 * s8 * s8 * s8;
            float shine = s32 * s8 * 0.22 * step(0.0, ndl);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float edge2 = edge * edge;
            float rim = edge2 * edge2 * 0.16;
            // Ambient and sun are weighted so that a face turned to a sun of intensity 1 shows about its own colour.
            vec3 lit = base * (ambient * 0.85 + lightColor * diffuse * 0.7) + lightColor * shine + ambientColor * rim;
            vec3 c = mix(lit, base, clamp(emission, 0.0, 1.0));
            float fog = smoothstep(fogRange.x, fogRange.y, distance);
            return mix(c, fogColor, fog * 0.9);
        }
        """;

    /// <summary>
    /// A see-through sheet's top (see <see cref="SeeThroughSheet"/>): where a ray from the eye meets its plane, whether
    /// that point is on the sheet, and the sheet's colour there, shaded like a shape's face. Needs <see cref="Shade"/>
    /// first.
    /// </summary>
    private const string Sheet = """
        uniform float sheetTop;
        uniform vec3 sheetNormal;
        uniform vec4 sheetRect;
        uniform vec4 sheetAxes;
        uniform vec4 sheetColour;
        uniform float sheetEmission;

        // A ray that does not go down meets the plane far off, where the fog has taken everything.
        vec3 sheetPoint(vec3 ray)
        {
            float t = (sheetTop - viewPos.y) / min(ray.y, -1e-6);
            return vec3(viewPos.x + ray.x * t, sheetTop, viewPos.z + ray.z * t);
        }

        float sheetInside(vec3 q, vec3 ray)
        {
            vec2 d = q.xz - sheetRect.xy;
            return step(abs(dot(d, sheetAxes.xy)), sheetRect.z) * step(abs(dot(d, sheetAxes.zw)), sheetRect.w) * step(ray.y, 0.0);
        }

        vec3 sheetShade(vec3 q)
        {
            return shade(sheetColour.rgb, sheetEmission, sheetNormal, q);
        }
        """;

    /// <summary>
    /// The colour its vertices give a pixel, as it is (the sky grid, UI panels): the batch's own program would fetch a
    /// texel for every pixel, and a software GL pays for each.
    /// </summary>
    public const string VertexColourFragment = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = colour;
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What the lit fragment programs take in and write out, with the shading they share.
    private const string LitInputs = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform float emission;
        out vec4 finalColor;
        """ + Shade;

    public const string LitFragment = LitInputs + """

        void main()
        {
            vec3 c = shade(colDiffuse.rgb, emission, normalize(fragNormal), fragPosition);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    /// <summary>
    /// A lit shape with dark diagonal stripes fixed in the world, half a unit apart: the stripes cross every face of a
    /// box, and they differ from the plain surface by lightness as well as hue, so the shape reads without its colour.
    /// </summary>
    public const string StripedFragment = LitInputs + """

        void main()
        {
            vec3 c = shade(colDiffuse.rgb, emission, normalize(fragNormal), fragPosition);
            // Edges as soft as a pixel; where the stripes get finer than the pixels (far water), their average,
            // so they never shimmer into moiré.
            float v = (fragPosition.x + fragPosition.y + fragPosition.z) * 2.0;
            float w = fwidth(v);
            float band = abs(fract(v) - 0.5) * 2.0;
            float dark = mix(0.5, smoothstep(0.5 - w, 0.5 + w, band), 1.0 - smoothstep(0.25, 0.5, w));
            finalColor = vec4(mix(c, vec3(0.04, 0.04, 0.05), dark * 0.85), max(colDiffuse.a, dark * 0.9));
        }
        """;

    /// <summary>Lit shapes gathered into one mesh (see <see cref="ParticleBatch"/>): placed already, coloured per vertex.</summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BatchFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform float emission;
        out vec4 finalColor;
        """ + Shade + """

        void main()
        {
            vec3 c = shade(fragColor.rgb, emission, normalize(fragNormal), fragPosition);
            finalColor = vec4(c, fragColor.a);
        }
        """;

    /// <summary>
    /// A lit shape that reaches under a see-through sheet: below the sheet's top it takes on the sheet's colour as
    /// blending the sheet over it would. Branch-free, since a software GL runs both sides of a branch anyway.
    /// </summary>
    public const string UnderSheetFragment = LitInputs + Sheet + """

        void main()
        {
            vec3 c = shade(colDiffuse.rgb, emission, normalize(fragNormal), fragPosition);
            vec3 ray = fragPosition - viewPos;
            vec3 q = sheetPoint(ray);
            float cover = sheetColour.a * sheetInside(q, ray) * step(fragPosition.y, sheetTop);
            finalColor = vec4(mix(c, sheetShade(q), cover), colDiffuse.a);
        }
        """;

    /// <summary>
    /// A sky cell that looks down at the sheet: the sky's colour at the corner and, worked out at the corner too, the
    /// sheet over it as blending would mix them. The sheet is flat and smooth, so its shading between the corners is
    /// as good interpolated as worked out per pixel, at a fraction of the cost under a software GL.
    /// </summary>
    public const string SkySheetVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform vec3 rayCentre;
        uniform vec3 rayRight;
        uniform vec3 rayUp;
        out vec3 ray;
        out vec3 sky;
        out vec3 seen;
        """ + Shade + Sheet + """

        void main()
        {
            ray = rayCentre + vertexPosition.x * rayRight + vertexPosition.y * rayUp;
            sky = vertexColor.rgb;
            seen = mix(sky, sheetShade(sheetPoint(ray)), sheetColour.a);
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>What a sky cell's corners hand its pixels (see <see cref="SkySheetVertex"/>).</summary>
    private const string SkySheetInputs = """
        #version 330
        in vec3 ray;
        in vec3 sky;
        in vec3 seen;
        out vec4 finalColor;
        """;

    /// <summary>A cell wholly on the sheet.</summary>
    public const string SkySheetFragment = SkySheetInputs + """
        void main()
        {
            finalColor = vec4(seen, 1.0);
        }
        """;

    /// <summary>A cell across the sheet's edge or the horizon: each pixel picks the sheet or the bare sky.</summary>
    public const string SkySheetEdgeFragment = SkySheetInputs + Shade + Sheet + """

        void main()
        {
            finalColor = vec4(mix(sky, seen, sheetInside(sheetPoint(ray), ray)), 1.0);
        }
        """;

    /// <summary>
    /// Shades the receiving face at the blob's corners: a blob is small and the face flat, so the face's shade is as
    /// good interpolated across it as worked out per pixel, and a software GL pays for the shading per pixel.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform float emission;
        uniform float surfaceY;
        uniform vec3 surfaceNormal;
        out vec3 fragPosition;
        out vec2 local;
        out vec3 faceShade;
        """ + Shade + """

        void main()
        {
            local = vertexPosition.xz;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            faceShade = shade(colDiffuse.rgb, emission, surfaceNormal, vec3(fragPosition.x, surfaceY, fragPosition.z));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Draws the receiving face's own colour darkened by the blob; blended with MIN, overlapping blobs take the
    /// darkest instead of stacking up. Fragments off the face's rectangle are dropped so no blob hangs over an edge.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 local;
        in vec3 faceShade;
        uniform float strength;
        uniform vec4 clipRect;
        uniform vec4 clipAxes;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragPosition.xz - clipRect.xy;
            if (abs(dot(d, clipAxes.xy)) > clipRect.z || abs(dot(d, clipAxes.zw)) > clipRect.w) discard;
            float r = length(local);
            if (r >= 1.0) discard;
            float a = strength * (1.0 - smoothstep(0.3, 1.0, r));
            if (a < 0.004) discard;
            finalColor = vec4(faceShade * (1.0 - a), 1.0);
        }
        """;
}
