using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>The rigid-body simulation of a world: steps, contacts and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Casts a ray against the solid colliders on the mask; returns the nearest hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt)
    {
    }

    internal void DispatchContacts()
    {
    }

    internal void OnSceneUnloaded()
    {
    }

    public override string ToString() => $"PhysicsWorld({_world.Scenes.ActiveScene.Name})";
}
