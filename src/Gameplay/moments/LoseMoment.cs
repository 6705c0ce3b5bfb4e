/// <summary>Level <paramref name="Level"/> (counted from 1) was lost, for <paramref name="Reason"/>.</summary>
public readonly record struct LoseMoment(int Level, LoseReason Reason);
