namespace VaultRun.Platform;

/// <summary>Where a world's input comes from: the window's devices, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's held states (and presses) into <paramref name="input"/>; may also report the screen's size.</summary>
    void Sample(InputState input, ScreenInfo screen);
}
