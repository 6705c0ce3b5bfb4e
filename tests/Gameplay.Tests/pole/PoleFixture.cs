using System.Numerics;
using VaultRun.Gameplay.Rig;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tests.Pole;

/// <summary>The game's pole, built from the shipped tuning with the segment counts a test asks for, in a world of its own.</summary>
internal static class PoleFixture
{
    public static (World World, global::Pole Pole) Build(int segments = 12, int startSegments = 4, Vector3? at = null, Action<World>? scenery = null)
    {
        // Read afresh, so a test's counts never reach the game's own copy of the tuning.
        var tuning = TuningSet.Load(Path.Combine(new GameRuntime().ContentRoot, GameTuning.FolderName));
        var shape = tuning.Read<RunnerBuilder.PoleShape>();
        shape.Segments = segments;
        shape.StartSegments = startSegments;
        global::Pole? pole = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "pole", (w, scene) =>
        {
            scenery?.Invoke(w);
            pole = RunnerBuilder.BuildPole(w, tuning, out _, shape);
            pole.Placement.Position = at ?? new Vector3(0, 1.1f, 0);
        });
        world.Scenes.LoadImmediately(0);
        world.Frame(world.Time.FixedDeltaTime);
        return (world, pole!);
    }

    public static List<(int From, int To)> Chain(global::Pole pole)
    {
        var links = new List<(int, int)>();
        for (var i = 0; i < pole.Segments.Count; i++)
        {
            foreach (var j in pole.Segments[i].SceneObject.GetComponents<SixAxisJoint>())
            {
                var to = pole.Segments.ToList().FindIndex(s => ReferenceEquals(s.SceneObject.GetComponent<RigidBody>(), j.ConnectedBody));
                links.Add((i, to));
            }
        }

        return links;
    }
}
