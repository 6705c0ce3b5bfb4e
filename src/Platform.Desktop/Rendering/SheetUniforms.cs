using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>The see-through sheet's uniforms of a program that paints or is tinted by it.</summary>
internal sealed class SheetUniforms
{
    private readonly ShaderProgram _program;
    private readonly int _top;
    private readonly int _normal;
    private readonly int _rect;
    private readonly int _axes;
    private readonly int _colour;
    private readonly int _emission;

    public SheetUniforms(ShaderProgram program)
    {
        _program = program;
        _top = program.Location("sheetTop");
        _normal = program.Location("sheetNormal");
        _rect = program.Location("sheetRect");
        _axes = program.Location("sheetAxes");
        _colour = program.Location("sheetColour");
        _emission = program.Location("sheetEmission");
    }

    public void Apply(in SeeThroughSheet sheet)
    {
        var top = sheet.Top;
        _program.Set(_top, top.TopY);
        _program.Set(_normal, top.Normal);
        _program.Set(_rect, new Vector4(top.Centre, top.HalfExtents.X, top.HalfExtents.Y));
        _program.Set(_axes, new Vector4(top.AxisX, top.AxisZ.X, top.AxisZ.Y));
        // The colour as a shape's would reach its program: rounded to 8 bits a channel, so both ways look the same.
        var c = ColorConvert.ToRaylib(sheet.Color);
        _program.Set(_colour, new Vector4(c.R, c.G, c.B, c.A) / 255f);
        _program.Set(_emission, sheet.Emission);
    }
}
