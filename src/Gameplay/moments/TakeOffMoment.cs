using System.Numerics;

/// <summary>The runner let go of the pole: the boost it took and the velocity it flies off with.</summary>
public readonly record struct TakeOffMoment(BoostKind Boost, Vector3 Velocity);
