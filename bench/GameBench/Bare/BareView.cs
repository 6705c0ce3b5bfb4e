using System.Numerics;
using Raylib_cs;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.GameBench.Bare;

/// <summary>The main camera and the first sun as Raylib's matrices and plain numbers, worked out from the world alone.</summary>
internal readonly struct BareView
{
    private static readonly Camera Defaults = new();

    public Vector3 Eye { get; init; }
    public Vector3 Forward { get; init; }
    public Vector3 Right { get; init; }
    public Vector3 Up { get; init; }
    public float TanHalfY { get; init; }
    public float Aspect { get; init; }
    public float Far { get; init; }
    public Matrix4x4 View { get; init; }
    public Matrix4x4 Projection { get; init; }
    public Vector4[] Planes { get; init; }
    public Vector3 SkyTop { get; init; }
    public Vector3 SkyHorizon { get; init; }
    public Vector3 ToSun { get; init; }
    public Vector3 SunColour { get; init; }
    public Vector3 Ambient { get; init; }

    public static BareView Of(World world, int width, int height, Vector4[] planes)
    {
        // Between scenes there may be no camera; the game then looks at the origin from behind, and so does this.
        var camera = world.Rendering.MainCamera ?? Defaults;
        var placed = world.Rendering.MainCamera is not null;
        var eye = placed ? camera.Placement.Position : new Vector3(0, 4, -10);
        var rotation = placed ? camera.Placement.Rotation : MathUtil.LookRotation(-eye, Vector3.UnitY);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var near = MathF.Max(0.001f, camera.NearClip);
        var far = MathF.Max(near * 2f, camera.FarClip);
        var aspect = width / (float)Math.Max(1, height);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);

        // The engine's X is to the right of a camera looking along +Z, the mirror of GL's: flip it, so the picture
        // is the game's and not its mirror image (the winding flips with it).
        projection.M11 = -projection.M11;
        projection.M12 = -projection.M12;
        projection.M13 = -projection.M13;
        projection.M14 = -projection.M14;
        var clip = Matrix4x4.Multiply(projection, view);
        Span<Vector4> rows = stackalloc Vector4[]
        {
            new(clip.M11, clip.M12, clip.M13, clip.M14),
            new(clip.M21, clip.M22, clip.M23, clip.M24),
            new(clip.M31, clip.M32, clip.M33, clip.M34),
            new(clip.M41, clip.M42, clip.M43, clip.M44),
        };
        for (var i = 0; i < 3; i++)
        {
            planes[2 * i] = Normalised(rows[3] + rows[i]);
            planes[2 * i + 1] = Normalised(rows[3] - rows[i]);
        }

        var lights = world.Rendering.Lights;
        var sun = lights.Count > 0 ? lights[0] : null;
        var travel = sun is not null && sun.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        return new BareView
        {
            Eye = eye,
            Forward = forward,
            Right = Vector3.Transform(Vector3.UnitX, rotation),
            Up = up,
            TanHalfY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f),
            Aspect = aspect,
            Far = far,
            View = view,
            Projection = projection,
            Planes = planes,
            SkyTop = Rgb(camera.SkyTop),
            SkyHorizon = Rgb(camera.SkyHorizon),
            ToSun = -travel,
            SunColour = sun is null ? Vector3.One : Rgb(sun.Color) * MathF.Max(0f, sun.Intensity),
            Ambient = sun is null ? new Vector3(0.45f, 0.5f, 0.6f) : Rgb(sun.Ambient),
        };
    }

    /// <summary>Whether a sphere may show: it is not wholly behind any plane of the view.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        foreach (var p in Planes)
        {
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    public static Vector3 Rgb(VaultRun.Platform.Color c) => new(c.R, c.G, c.B);

    private static Vector4 Normalised(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
