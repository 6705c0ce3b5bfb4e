namespace VaultRun.Platform.Desktop;

/// <summary>
/// The cost of one frame of the host in wall milliseconds: the whole frame, the simulation (<c>world.Frame</c>) and
/// the drawing including the buffer swap; the bytes the main thread allocated in each; how many shapes and shadows
/// were drawn, and of the rest of the picture: see-through shapes (a painted sheet among them), particles, UI panels
/// (a button's face and its focus ring each count) and labels. The frame also holds the host's own work (input, window
/// events), so it is a little more than the sum.
/// </summary>
public readonly record struct FrameTiming(
    int Frame,
    double FrameMilliseconds,
    double SimulationMilliseconds,
    double DrawMilliseconds,
    long SimulationAllocatedBytes,
    long DrawAllocatedBytes,
    int ShapesDrawn,
    int ShadowsDrawn,
    int SeeThroughDrawn = 0,
    int ParticlesDrawn = 0,
    int PanelsDrawn = 0,
    int LabelsDrawn = 0);
