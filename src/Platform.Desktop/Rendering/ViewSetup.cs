/*
 * Gathers into one read-only value what a frame's drawing needs to know about camera, sun and sky.
 * From reads the registry's main camera and first light, fills in defaults where either is
 * missing, and derives the matrices and frustum through ViewMath. The matrices are computed from
 * the same pose and lens stored beside them, so a changed pose needs a new From call to keep them
 * in step.
 */
using System.Numerics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>What one frame is seen through: the main camera's pose and lens, the sun and the sky.</summary>
internal readonly struct ViewSetup
{
    /// <summary>
    /// One shared camera that supplies the fallback lens and sky colours; its pose is not used.
    /// </summary>
    private static readonly Camera Defaults = new();

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; }

    public float FieldOfView { get; init; }

    public float Aspect { get; init; }

    public float Near { get; init; }

    public float Far { get; init; }

    public Matrix4x4 View { get; init; }

    public Matrix4x4 Projection { get; init; }

    public Frustum Frustum { get; init; }

    public Color SkyTop { get; init; }

    public Color SkyHorizon { get; init; }

    /// <summary>The direction the sunlight travels.</summary>
    public Vector3 LightDirection { get; init; }

    /// <summary>The sun's colour times its intensity.</summary>
    public Vector3 LightColor { get; init; }

    public Vector3 Ambient { get; init; }

    /// <summary>The view of the main camera, or a default view over the origin when there is none; the first sun, or a default sun.</summary>
    public static ViewSetup From(RenderRegistry rendering, int width, int height)
    {
        var camera = rendering.MainCamera;
        Vector3 position;
        Quaternion rotation;
        float fov, near, far;
        Color top, horizon;
        if (camera is not null)
        {
            position = camera.Placement.Position;
            rotation = camera.Placement.Rotation;
            fov = camera.FieldOfView;
            // Perspective divides by near - far, so the planes must differ. Far is raised to at
            // least twice near: a near of 0.3 with a far of 0.1 gives a far of 0.6.
            near = MathF.Max(0.001f, camera.NearClip);
            far = MathF.Max(near * 2f, camera.FarClip);
            top = camera.SkyTop;
            horizon = camera.SkyHorizon;
        }
        else
        {
            position = new Vector3(0, 4, -10);
            // The direction from the camera to the origin is the negated position, so the fallback
            // view looks slightly down at the origin.
            rotation = MathUtil.LookRotation(-position, Vector3.UnitY);
            fov = Defaults.FieldOfView;
            near = Defaults.NearClip;
            far = Defaults.FarClip;
            top = Defaults.SkyTop;
            horizon = Defaults.SkyHorizon;
        }

        var lights = rendering.Lights;
        Vector3 lightDirection, lightColor, ambient;
        if (lights.Count > 0)
        {
            // Only the first light counts as the sun, so the registry's order decides which one is
            // used.
            var sun = lights[0];
            var dir = sun.Direction;
            // Normalising a zero vector would give NaN, so a direction with almost no length
            // becomes straight down.
            lightDirection = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
            lightColor = ColorConvert.ToVector3(sun.Color) * MathF.Max(0f, sun.Intensity);
            ambient = ColorConvert.ToVector3(sun.Ambient);
        }
        else
        {
            lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
            lightColor = new Vector3(1f);
            ambient = new Vector3(0.45f, 0.5f, 0.6f);
        }

        // The cast avoids integer division, and the floor of 1 avoids dividing by zero when the
        // height is 0.
        var aspect = width / (float)Math.Max(1, height);
        var view = ViewMath.View(position, rotation);
        // Vectors are columns here, so the frustum's projection * view applies the view first;
        // swapping the factors would break it.
        var projection = ViewMath.Perspective(fov, aspect, near, far);
        return new ViewSetup
        {
            Position = position,
            Rotation = rotation,
            FieldOfView = fov,
            Aspect = aspect,
            Near = near,
            Far = far,
            View = view,
            Projection = projection,
            Frustum = Frustum.FromViewProjection(projection * view),
            SkyTop = top,
            SkyHorizon = horizon,
            LightDirection = lightDirection,
            LightColor = lightColor,
            Ambient = ambient,
        };
    }
}
