namespace VaultRun.Platform;

/// <summary>
/// What a clock asks of the world for one host tick: <paramref name="Frames"/> frames of
/// <paramref name="FrameSeconds"/> each (real time, before the world's pause, time scale and frame cap), then the
/// blend for drawing, or none to keep the one the frames' fixed steps left.
/// </summary>
public readonly record struct FramePlan(int Frames, double FrameSeconds, float? Blend = null);
