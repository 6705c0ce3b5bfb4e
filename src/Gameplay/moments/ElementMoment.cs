using System.Numerics;

/// <summary>
/// A level element acted at <paramref name="At"/>: a crumbling block cracked or gave way (<paramref name="RunnerOn"/>
/// when the runner stood on it then), or a speed strip took the runner.
/// </summary>
public readonly record struct ElementMoment(ElementEvent Event, Vector3 At, bool RunnerOn = false);
