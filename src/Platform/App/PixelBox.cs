namespace VaultRun.Platform;

/// <summary>A rectangle of whole pixels, origin at the top left (a monitor on the desktop).</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height);
