using Jitter2.Collision;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VaultRun.Platform.Physics;

/// <summary>Keeps triggers out of contact solving and stops jointed neighbours from colliding with each other.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> _ignored = new();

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

        return _ignored.Count == 0 || a.RigidBody is null || b.RigidBody is null || !_ignored.ContainsKey(Key(a.RigidBody, b.RigidBody));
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
