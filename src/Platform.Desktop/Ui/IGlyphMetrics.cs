namespace VaultRun.Platform.Desktop.Ui;

/// <summary>How far the pen moves for a character at a text size, in pixels.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
