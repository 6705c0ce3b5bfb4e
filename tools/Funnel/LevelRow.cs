namespace VaultRun.Funnel;

/// <summary>One level's line of the funnel: what players did there, and what the designer's report expected.</summary>
public sealed record LevelRow(
    string Level,
    int Number,
    string? File,
    int Players,
    int Attempts,
    int Wins,
    int Losses,
    int Unfinished,
    int PlayersWon,
    double? WinRate,
    double? MedianAttemptsToFirstWin,
    double? DropOff,
    double? MedianSecondsInLevel,
    Prediction? Predicted);
