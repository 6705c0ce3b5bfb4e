namespace VaultRun.GameBench.Bare;

/// <summary>What one frame drew, counted the same way for the game's frame and the bare one.</summary>
internal readonly record struct BareCounts(int Shapes, int SeeThrough, int Shadows, int Particles, int Panels, int Labels);
