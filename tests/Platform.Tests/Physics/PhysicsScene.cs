/*
 * Builds the small worlds that the physics tests share and records what their objects are told.
 * Create runs a test's build callback as a scene, the other helpers add colliders and bodies, and
 * Steps drives the world. A collider stays static until Body is called on it, and its contacts are
 * kept only from the moment Log adds a recorder.
 */
using System.Numerics;
using VaultRun.Platform.Physics;

namespace VaultRun.Platform.Tests.Physics;

/// <summary>Small builders for physics fixtures: a world with one scene, boxes, balls and a contact recorder.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// In seconds: 50 steps make one second, so Steps(150) plays 3 seconds.
    /// </summary>
    public const float Step = 0.02f;

    public static World Create(Action<World> build)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "physics", (w, _) => build(w));
        // Runs the build callback before Create returns, so locals assigned inside it can be used
        // straight afterwards.
        world.Scenes.LoadImmediately(0);
        return world;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public static void Steps(this World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Frame(Step);
        }
    }

    public static BoxCollider Ground(World world, float top = 0f, float halfWidth = 20f, int layer = 0)
    {
        var obj = world.CreateObject("ground");
        obj.Layer = layer;
        // The box is 1 high and centred on its position, so placing it 0.5 below top puts its
        // upper face exactly at top.
        obj.Placement.Position = new Vector3(0, top - 0.5f, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2 * halfWidth, 1, 2 * halfWidth);
        return box;
    }

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Placement? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Placement.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static RigidBody Body(Collider collider, bool kinematic = false, float mass = 1f)
    {
        var body = collider.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.Mass = mass;
        return body;
    }

    public static SphereCollider Ball(World world, string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = world.CreateObject(name);
        obj.Layer = layer;
        obj.Placement.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public static ContactLog Log(Collider collider) => collider.SceneObject.AddComponent<ContactLog>();
}

/// <summary>Records the contacts delivered to its object.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Holds names only, so objects in one test need distinct names to be told apart. There is no
    /// exit record; leaving and entering again appears as the same name twice.
    /// </summary>
    public List<string> Triggers { get; } = new();

    public List<Collision> Collisions { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
