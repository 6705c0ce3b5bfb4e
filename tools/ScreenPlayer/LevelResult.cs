namespace VaultRun.ScreenPlayer;

/// <summary>How one level went: attempts until the first win (or the cap), the wall-clock seconds, and the reads a second.</summary>
internal sealed record LevelResult(int Level, string Name, int Attempts, bool Won, double Seconds, double ReadsPerSecond, IReadOnlyList<string> Fails);
