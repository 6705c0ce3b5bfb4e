namespace VaultRun.Platform.Desktop;

/// <summary>
/// The cost of one frame of the host in CPU milliseconds: the simulation (<c>world.Frame</c>) and the drawing up to the
/// buffer swap, the bytes the main thread allocated in each, and how many shapes and shadows were drawn.
/// </summary>
public readonly record struct FrameTiming(
    int Frame,
    double SimulationMilliseconds,
    double DrawMilliseconds,
    long SimulationAllocatedBytes,
    long DrawAllocatedBytes,
    int ShapesDrawn,
    int ShadowsDrawn);
