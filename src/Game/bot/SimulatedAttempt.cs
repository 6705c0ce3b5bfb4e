namespace VaultRun.Game.Bot;

/// <summary>One try of a level by a simulated player: the level's index, whether it was won, and how many frames it lasted.</summary>
public sealed record SimulatedAttempt(int LevelIndex, bool Won, int Frames);
