using System.Numerics;

/// <summary>The runner came down where its feet are: from a flight, or from a vault that ended on the ground.</summary>
public readonly record struct LandingMoment(Vector3 Feet, bool FromFlight);
