using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>A contact that began in the last step, kept until the contacts are delivered to both sides.</summary>
/// <param name="Normal">Points from <paramref name="B"/> towards <paramref name="A"/>.</param>
/// <param name="RelativeVelocity">The velocity of <paramref name="B"/>'s body relative to <paramref name="A"/>'s, before the step.</param>
internal readonly record struct ContactEvent(Collider A, Collider B, bool IsTrigger, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
