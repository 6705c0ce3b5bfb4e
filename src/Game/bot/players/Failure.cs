namespace VaultRun.Game.Bot.Players;

/// <summary>Why an attempt was lost: the kind, the course's target it was lost at, and how many units short of clearing it.</summary>
public readonly record struct Failure(FailureKind Kind, int Target, float Short);
