namespace VaultRun.ScreenPlayer;

/// <summary>A rectangle on the screen, edges included.</summary>
internal readonly record struct Box(int Left, int Top, int Right, int Bottom)
{
    public int CentreX => (Left + Right) / 2;

    public bool Contains(int x, int y) => x >= Left && x <= Right && y >= Top && y <= Bottom;
}
