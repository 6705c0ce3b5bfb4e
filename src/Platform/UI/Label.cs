using System.Globalization;

namespace VaultRun.Platform.UI;

/// <summary>A text label in its element's rectangle.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Text height in authored pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws the text in the bold face (titles, buttons).</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces to keep the text inside its rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Draws a soft dark outline behind the glyphs so the text reads on any background.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Uses the current text as a composite format ("{0}" and the like) with the arguments, culture-invariant.</summary>
    public void Format(params object?[] args) => Text = string.Format(CultureInfo.InvariantCulture, Text, args);
}
