/// <summary>The pole gained a segment and now has <paramref name="Segments"/>.</summary>
public readonly record struct PoleGrowthMoment(int Segments);
