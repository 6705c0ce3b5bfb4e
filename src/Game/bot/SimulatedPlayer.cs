namespace VaultRun.Game.Bot;

/// <summary>A simulated player's campaign: its id, its tries in the order played, and whether it gave up before the end.</summary>
public sealed record SimulatedPlayer(string UserId, IReadOnlyList<SimulatedAttempt> Attempts, bool GaveUp);
