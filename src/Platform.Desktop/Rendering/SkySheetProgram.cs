using System.Numerics;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>A program that paints sky cells looking down at a see-through sheet, with the uniforms it needs.</summary>
internal sealed class SkySheetProgram
{
    private readonly LitUniforms _lit;
    private readonly SheetUniforms _sheet;
    private readonly int _rayCentre;
    private readonly int _rayRight;
    private readonly int _rayUp;

    public SkySheetProgram(string name, string fragment)
    {
        Program = ShaderProgram.Load(name, ShaderSources.SkySheetVertex, fragment);
        _lit = new LitUniforms(Program);
        _sheet = new SheetUniforms(Program);
        _rayCentre = Program.Location("rayCentre");
        _rayRight = Program.Location("rayRight");
        _rayUp = Program.Location("rayUp");
    }

    public ShaderProgram Program { get; }

    /// <summary>
    /// Sets the view, the sheet and the view ray through device point x, y: <c>centre + x * right + y * up</c>, not
    /// normalised.
    /// </summary>
    public void Apply(in ViewSetup view, in SeeThroughSheet sheet, Vector3 centre, Vector3 right, Vector3 up)
    {
        _lit.Apply(view);
        _sheet.Apply(sheet);
        Program.Set(_rayCentre, centre);
        Program.Set(_rayRight, right);
        Program.Set(_rayUp, up);
    }
}
