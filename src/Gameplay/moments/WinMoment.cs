/// <summary>Level <paramref name="Level"/> (counted from 1) was won on the goal platform of index <paramref name="Platform"/>.</summary>
public readonly record struct WinMoment(int Level, int Platform);
