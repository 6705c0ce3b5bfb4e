using VaultRun.Platform;

/// <summary>A pole piece was caught; <paramref name="Collected"/> counts the pieces of the attempt, this one included.</summary>
public readonly record struct PickupMoment(SceneObject Piece, int Collected);
