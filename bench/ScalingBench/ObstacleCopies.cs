using System.Globalization;
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.ScalingBench;

/// <summary>
/// More of a level's obstacles, beside the track where the runner never meets them or stacked on the originals
/// (the same box moving the same way, so the runner meets all or none), so the same plan wins the same way while the
/// physics carries several times the obstacles; and the moving ones as static colliders moved by code, the way they
/// rode before they had kinematic bodies.
/// </summary>
internal static class ObstacleCopies
{
    /// <summary>Room between a copy and its neighbour across the track's width.</summary>
    private const float Gap = 1f;

    /// <param name="copies">How many times the level's obstacles the world ends with (1 keeps only the level's own).</param>
    /// <param name="staticMovers">Moving obstacles as static colliders moved every step, not on kinematic bodies.</param>
    /// <param name="stacked">Copies on the originals rather than beside the track.</param>
    public static void Apply(World world, LevelData level, int copies, bool staticMovers, bool stacked)
    {
        var originals = new List<SceneObject>();
        foreach (var obstacle in world.FindObjectsOfType<Hazard>())
        {
            if (obstacle.SceneObject.Name.StartsWith("Obstacle ", StringComparison.Ordinal))
            {
                originals.Add(obstacle.SceneObject);
            }
        }

        if (originals.Count == 0)
        {
            throw new InvalidOperationException("The level has no obstacles to copy; was it built yet?");
        }

        foreach (var original in originals)
        {
            var moving = original.GetComponent<Bobbing>() is not null;
            if (staticMovers && moving)
            {
                // The level's own obstacle is put back as it was built before: a static collider that code moves.
                Copy(world, level, original, 0f, kinematic: false);
                original.SetActive(false);
            }

            for (var k = 1; k < copies; k++)
            {
                // Alternately left and right of the track, further out every other copy.
                var side = k % 2 == 1 ? 1f : -1f;
                var x = stacked ? 0f : side * ((k + 1) / 2) * (level.Width + Gap);
                Copy(world, level, original, x, kinematic: moving && !staticMovers);
            }
        }
    }

    private static void Copy(World world, LevelData level, SceneObject original, float x, bool kinematic)
    {
        var source = original.GetComponent<BoxCollider>()!;
        var bobbing = original.GetComponent<Bobbing>();
        var copy = world.CreateObject(original.Name + " copy", original.Placement.Parent);
        copy.Layer = original.Layer;

        // Placed where the level placed it (a mover has already lifted the original), and moving on the same clock.
        var data = level.Obstacles[int.Parse(original.Name["Obstacle ".Length..], CultureInfo.InvariantCulture)];
        copy.Placement.LocalPosition = new Vector3(x, data.Top, (data.From + data.To) * 0.5f);
        var box = copy.AddComponent<BoxCollider>();
        box.Size = source.Size;
        box.Center = source.Center;
        copy.AddComponent<Hazard>();
        if (kinematic)
        {
            var body = copy.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.PushesWhenMoved = false;
        }

        if (bobbing is not null)
        {
            var mover = copy.AddComponent<Bobbing>();
            mover.Rise = bobbing.Rise;
            mover.Period = bobbing.Period;
            mover.Phase = bobbing.Phase;
        }
    }
}
