using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The sun, camera and fog uniforms of a program that uses the shared shading.</summary>
internal sealed class LitUniforms
{
    private readonly ShaderProgram _program;
    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitUniforms(ShaderProgram program)
    {
        _program = program;
        _toLight = program.Location("toLight");
        _lightColor = program.Location("lightColor");
        _ambient = program.Location("ambientColor");
        _viewPos = program.Location("viewPos");
        _fogColor = program.Location("fogColor");
        _fogRange = program.Location("fogRange");
    }

    public void Apply(in ViewSetup view)
    {
        _program.Set(_toLight, view.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(-view.LightDirection) : Vector3.UnitY);
        _program.Set(_lightColor, view.LightColor);
        _program.Set(_ambient, view.Ambient);
        _program.Set(_viewPos, view.Position);
        _program.Set(_fogColor, ColorConvert.ToVector3(view.SkyHorizon));

        // Far things melt into the horizon instead of popping at the far plane.
        _program.Set(_fogRange, new Vector2(view.Far * 0.3f, view.Far));
    }
}
