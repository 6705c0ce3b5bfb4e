using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tests.Pole;

/// <summary>A pole of straight segments with rigid bodies and a joint template on segment 0, in a world of its own.</summary>
internal static class PoleFixture
{
    public static (World World, global::Pole Pole) Build(int segments = 12, int startSegments = 4, Vector3? at = null, Action<World>? scenery = null)
    {
        global::Pole? pole = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "pole", (w, _) =>
        {
            scenery?.Invoke(w);
            var root = w.CreateObject("Pole");
            root.Placement.Position = at ?? new Vector3(0, 1.1f, 0);
            var grip = w.CreateObject("Grip", root.Placement);
            var marks = new Placement[segments];
            for (var i = 0; i < segments; i++)
            {
                var seg = w.CreateObject("Segment " + i, root.Placement);
                seg.Placement.LocalPosition = new Vector3(0, 0, i * 0.72f);
                seg.AddComponent<RigidBody>().IsKinematic = true;
                var c = seg.AddComponent<CapsuleCollider>();
                c.Direction = 2;
                c.Radius = 0.04f;
                c.Height = 0.72f;
                c.Center = new Vector3(0, 0, 0.36f);
                marks[i] = seg.Placement;
            }

            var template = marks[0].SceneObject.AddComponent<SixAxisJoint>();
            template.Anchor = new Vector3(0, 0, 0.72f);
            template.XMotion = template.YMotion = template.ZMotion = JointMotion.Locked;
            template.AngularXMotion = template.AngularYMotion = JointMotion.Limited;
            template.AngularZMotion = JointMotion.Locked;
            template.RotationDriveMode = RotationDriveMode.Slerp;
            template.SlerpDrive = new JointDrive(40, 2, 50);

            var tip = w.CreateObject("Tip", root.Placement);
            pole = root.AddComponent<global::Pole>();
            pole._segments = marks;
            pole._start = grip.Placement;
            pole._end = tip.Placement;
            pole._startSegments = startSegments;
            pole._bendCurve = AnimationCurve.Linear(0, 0, 1, 1);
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
