namespace VaultRun.Platform.UI;

/// <summary>One laid-out line of a text: where it starts in the string, how many UTF-16 units it spans, how wide it is.</summary>
public struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
}
