using System.Numerics;

/// <summary>The carried pole hit an obstacle: where its tip was.</summary>
public readonly record struct BumpMoment(Vector3 Tip);
