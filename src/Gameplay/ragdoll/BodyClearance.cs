using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

/// <summary>
/// Where a falling body must be moved so that no limb starts inside or behind solid geometry. The animated body is
/// posed without collisions, so a leading foot or hand can already be in a thin wall when the crash comes; released
/// there, the solver pushes it out through the nearer face, which may be the far one, and the body stays hooked
/// across the wall, fighting its joints for as long as the level stays loaded.
/// </summary>
internal static class BodyClearance
{
    /// <summary>The level's solid layers (the water's is its floor); the pole and the runner's own colliders are not.</summary>
    public static LayerMask SolidWorld { get; } = LayerMask.Of(GameLayers.Ground, GameLayers.Obstacle, GameLayers.Goal, GameLayers.Water);

    /// <summary>The gap left between a moved limb and the surface it was behind.</summary>
    private const float Skin = 0.01f;

    /// <summary>
    /// The shift that brings every limb to the root limb's side of the surfaces between them, as seen along a ray from
    /// the root's centre to each limb's; zero when none is behind one.
    /// </summary>
    public static Vector3 Shift(PhysicsWorld physics, Collider root, IReadOnlyList<Collider> limbs, LayerMask solid)
    {
        var shift = Vector3.Zero;

        // A limb in a corner is behind two faces: each pass clears the deepest one.
        for (var pass = 0; pass < 3; pass++)
        {
            var from = Centre(root) + shift;
            var worst = 0f;
            var normal = Vector3.Zero;
            foreach (var limb in limbs)
            {
                if (ReferenceEquals(limb, root))
                {
                    continue;
                }

                var at = Centre(limb) + shift;
                var ray = at - from;
                var length = ray.Length();

                // A root already inside something cannot tell its side of it: that limb is left to the solver.
                if (!physics.Raycast(from, ray, length, solid, out var hit) || hit.Distance <= 0f)
                {
                    continue;
                }

                var depth = Vector3.Dot(hit.Point - at, hit.Normal) + Reach(limb, hit.Normal) + Skin;
                if (depth > worst)
                {
                    worst = depth;
                    normal = hit.Normal;
                }
            }

            if (worst <= 0f)
            {
                break;
            }

            shift += normal * worst;
        }

        return shift;
    }

    private static Vector3 Centre(Collider c) => c.Placement.TransformPoint(c.Center);

    /// <summary>How far the collider reaches from its centre along <paramref name="n"/>.</summary>
    private static float Reach(Collider c, Vector3 n)
    {
        var rotation = c.Placement.Rotation;
        switch (c)
        {
            case SphereCollider s:
                return s.Radius;
            case CapsuleCollider capsule:
                {
                    var axis = Vector3.Transform(capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY }, rotation);
                    var half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
                    return capsule.Radius + MathF.Abs(Vector3.Dot(axis, n)) * half;
                }

            case BoxCollider box:
                {
                    var h = box.Size * 0.5f;
                    return MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rotation), n)) * h.X
                        + MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, rotation), n)) * h.Y
                        + MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), n)) * h.Z;
                }

            default:
                return 0f;
        }
    }
}
