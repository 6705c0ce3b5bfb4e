using VaultRun.Platform.UI;

namespace VaultRun.Platform.Desktop.Ui;

/// <summary>
/// Everything a label's pixels depend on but how its text breaks into lines and where they start; two equal looks
/// broken alike, whose lines start at the same whole pixels or all moved by the same whole pixels, draw the same
/// pixels, moved alike. Its box matters only through its lines. Colours are kept packed, so comparing looks every
/// frame neither reflects nor boxes.
/// </summary>
internal readonly record struct LabelLook(
    string Text,
    FontFace Face,
    float Size,
    TextAlign Align,
    bool WordWrap,
    uint Color,
    uint OutlineColor)
{
    public static uint Pack(Raylib_cs.Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
}
