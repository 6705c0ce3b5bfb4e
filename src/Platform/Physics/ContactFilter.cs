using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VaultRun.Platform.Physics;

/// <summary>
/// Keeps triggers out of contact solving, stops jointed neighbours from colliding with each other, and keeps apart
/// the pairs of layers the game says never touch.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> _ignored = new();

    // Bit b of entry a is set when layer a collides with layer b; every pair does until told otherwise.
    private readonly int[] _layers = Enumerable.Repeat(-1, 32).ToArray();
    private bool _layersNarrowed;

    public int IgnoredPairCount => _ignored.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IShapeProxy { Shape: var a } || proxyB is not IShapeProxy { Shape: var b })
        {
            return true;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        if (_layersNarrowed && (_layers[a.Owner.SceneObject.Layer] & (1 << b.Owner.SceneObject.Layer)) == 0)
        {
            return false;
        }

        return _ignored.Count == 0 || a.RigidBody is null || b.RigidBody is null || !_ignored.ContainsKey(Key(a.RigidBody, b.RigidBody));
    }

    /// <summary>
    /// The pairs with a trigger that the broad phase held or took in during the last step: Jitter asks
    /// <see cref="MayTouch"/> about every pair in its table as its step begins and about each new one as the step
    /// ends, so these are all the trigger pairs the table holds after the step, found without a walk of it.
    /// </summary>
    public List<(ColliderShape A, ColliderShape B)> TriggerPairs { get; } = new();

    /// <summary>Set while Jitter steps; pairs taken in by code moves between steps are asked about again as the step begins.</summary>
    public bool RecordsTriggerPairs { get; set; }

    /// <summary>
    /// Which pairs the broad phase keeps at all. Jitter makes contacts only where one body is simulated, and a
    /// trigger overlap can only begin where one of the two moves; a kinematic obstacle beside static track or other
    /// kinematic obstacles would otherwise fill the pair table with pairs every step walks and drops. A body that
    /// turns dynamic is put back into the tree (<see cref="PhysicsWorld"/>), which finds its pairs again.
    /// </summary>
    public bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody: var a } || proxyB is not RigidBodyShape { RigidBody: var b })
        {
            return true;
        }

        if (ReferenceEquals(a, b))
        {
            return false;
        }

        // Static geometry lying in static geometry changes only when code moves it, and then it asks the tree itself.
        var simulated = a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic;
        if (!simulated && a.MotionType == MotionType.Static && b.MotionType == MotionType.Static)
        {
            return false;
        }

        if (proxyA is IShapeProxy { Shape: var shapeA } && proxyB is IShapeProxy { Shape: var shapeB } && (shapeA.IsTrigger || shapeB.IsTrigger))
        {
            if (RecordsTriggerPairs)
            {
                TriggerPairs.Add((shapeA, shapeB));
            }

            return true;
        }

        return simulated;
    }

    /// <summary>Whether colliders on the two layers collide.</summary>
    public bool LayersCollide(int a, int b) => (_layers[a] & (1 << b)) != 0;

    /// <summary>Stops or restores contacts between every collider on one layer and every one on the other.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _layers[a] |= 1 << b;
            _layers[b] |= 1 << a;
        }
        else
        {
            _layers[a] &= ~(1 << b);
            _layers[b] &= ~(1 << a);
        }

        _layersNarrowed = _layers.Any(m => m != -1);
    }

    /// <summary>Stops contacts between two bodies; counted, so two joints between the same bodies need two releases.</summary>
    public void Ignore(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        _ignored[key] = _ignored.GetValueOrDefault(key) + 1;
    }

    public void Release(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        if (!_ignored.TryGetValue(key, out var count))
        {
            return;
        }

        if (count <= 1)
        {
            _ignored.Remove(key);
        }
        else
        {
            _ignored[key] = count - 1;
        }
    }

    private static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
