using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>
/// Everything a label's pixels depend on; two equal looks draw the same pixels at the same place. Colours are kept
/// packed, so comparing looks every frame neither reflects nor boxes.
/// </summary>
internal readonly record struct LabelLook(
    string Text,
    FontFace Face,
    float Size,
    TextAlign Align,
    PixelRect Rect,
    bool WordWrap,
    uint Color,
    uint OutlineColor)
{
    public static uint Pack(Raylib_cs.Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
}
