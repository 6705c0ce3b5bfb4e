namespace Quillmark.Rivi.Samples;

/// <summary>A broker message carrying a number and a text.</summary>
public readonly struct SampleEvent2
{
    public readonly int Number;
    public readonly string Text;

    public SampleEvent2(int number, string text)
    {
        Number = number;
        Text = text;
    }
}
