using System.Numerics;

/// <summary>The pole was planted: the point on the ground it turns about.</summary>
public readonly record struct PlantMoment(Vector3 Pivot);
