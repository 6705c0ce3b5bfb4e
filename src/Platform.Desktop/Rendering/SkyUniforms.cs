/*
 * Hands the sky program what it needs to draw the sky for one view. The constructor looks up each
 * uniform's location once and keeps it, so Apply only sends values. Apply turns the ViewSetup's
 * rotation into three world axes and its field of view into lens tangents, then passes on the sky
 * colours and sun.
 */
using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The uniforms of the sky program: the view's axes and lens, the two sky colours and the sun.</summary>
internal sealed class SkyUniforms
{
    private readonly ShaderProgram _program;
    private readonly int _resolution;
    private readonly int _right;
    private readonly int _up;
    private readonly int _forward;
    private readonly int _tanHalfFov;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _sunDir;
    private readonly int _sunColor;

    public SkyUniforms(ShaderProgram program)
    {
        _program = program;
        _resolution = program.Location("resolution");
        _right = program.Location("camRight");
        _up = program.Location("camUp");
        _forward = program.Location("camForward");
        _tanHalfFov = program.Location("tanHalfFov");
        _top = program.Location("skyTop");
        _horizon = program.Location("skyHorizon");
        _sunDir = program.Location("sunDir");
        _sunColor = program.Location("sunColor");
    }

    public void Apply(in ViewSetup view, int renderWidth, int renderHeight)
    {
        // FieldOfView is the full vertical angle in degrees, so it is halved: 90 gives a tangent
        // of 1, and with an aspect of 1.5 the pair sent below is (1.5, 1).
        var tanY = MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        // Each side is kept at 1 or more, so a window with no area never sends a zero resolution.
        _program.Set(_resolution, new Vector2(Math.Max(1, renderWidth), Math.Max(1, renderHeight)));
        _program.Set(_right, Vector3.Transform(Vector3.UnitX, view.Rotation));
        _program.Set(_up, Vector3.Transform(Vector3.UnitY, view.Rotation));
        _program.Set(_forward, Vector3.Transform(Vector3.UnitZ, view.Rotation));
        _program.Set(_tanHalfFov, new Vector2(tanY * view.Aspect, tanY));
        _program.Set(_top, ColorConvert.ToVector3(view.SkyTop));
        _program.Set(_horizon, ColorConvert.ToVector3(view.SkyHorizon));
        _program.Set(_sunDir, view.LightDirection);
        _program.Set(_sunColor, view.LightColor);
    }
}
