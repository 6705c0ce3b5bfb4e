namespace VaultRun.Platform.UI;

/// <summary>How far the pen moves for a character at a text size, in pixels.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
