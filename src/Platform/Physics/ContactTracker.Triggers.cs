using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace VaultRun.Platform.Physics;

/// <summary>
/// Trigger overlaps. The broad phase already keeps every pair of shapes whose boxes may touch where one of them is
/// awake, and its filter hears of each (<see cref="ContactFilter.TriggerPairs"/>), so the pass tests those pairs
/// instead of asking the tree about every trigger: a trigger lying among static geometry costs nothing until
/// something comes near it. Pairs of two resting shapes (static or asleep) can drop out
/// of the broad phase's pairs while they still overlap; nothing but code can change such a pair, so it carries on
/// as it was unless code moved one of the two, whose shapes ask the tree themselves.
/// </summary>
internal sealed partial class ContactTracker
{
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Asks the tree about every trigger on every step, as before the broad phase's pairs were used; benches time it.</summary>
    public bool QueriesEveryTrigger { get; set; }

    private void CollectOverlaps(JWorld world, List<ColliderShape> triggers, List<(ColliderShape A, ColliderShape B)> triggerPairs, List<ColliderShape> moved, Dictionary<ulong, ColliderShape> shapes)
    {
        (_overlaps, _previousOverlaps) = (_previousOverlaps, _overlaps);
        _overlaps.Clear();
        if (QueriesEveryTrigger)
        {
            for (var i = 0; i < triggers.Count; i++)
            {
                QueryAsTrigger(world, triggers[i]);
            }

            return;
        }

        for (var i = 0; i < triggerPairs.Count; i++)
        {
            var (a, b) = triggerPairs[i];
            if (a.RigidBody is not null && b.RigidBody is not null && ReferenceEquals(a.Owner.Shape, a) && ReferenceEquals(b.Owner.Shape, b))
            {
                Consider(a, b);
            }
        }

        for (var i = 0; i < moved.Count; i++)
        {
            var shape = moved[i];
            if (shape.RigidBody is not null && ReferenceEquals(shape.Owner.Shape, shape))
            {
                QueryAround(world, shape);
            }
        }

        CarryRestingOverlaps(shapes);
    }

    /// <summary>Everything near a shape that code moved or that just came into the world.</summary>
    private void QueryAround(JWorld world, ColliderShape shape)
    {
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is IShapeProxy { Shape: var other } && !ReferenceEquals(other, shape) && (shape.IsTrigger || other.IsTrigger))
            {
                Consider(shape, other);
            }
        }
    }

    /// <summary>Tests a pair once per step; the trigger reports it, and of two triggers the one with the lower id.</summary>
    private void Consider(ColliderShape a, ColliderShape b)
    {
        var (trigger, other) = a.IsTrigger && (!b.IsTrigger || a.ShapeId < b.ShapeId) ? (a, b) : (b, a);
        var key = Key(trigger.ShapeId, other.ShapeId);
        if (_overlaps.Contains(key))
        {
            return;
        }

        var box = trigger.WorldBoundingBox;
        if (Overlapping(trigger, other, ref box))
        {
            Began(key, trigger, other);
        }
    }

    /// <summary>The last step's overlaps of two resting shapes that no pass saw again: neither moved, so they still overlap.</summary>
    private void CarryRestingOverlaps(Dictionary<ulong, ColliderShape> shapes)
    {
        foreach (var key in _previousOverlaps)
        {
            if (_overlaps.Contains(key) || !shapes.TryGetValue(key.Item1, out var a) || !shapes.TryGetValue(key.Item2, out var b))
            {
                continue;
            }

            if (a.ShapeId != key.Item1 || b.ShapeId != key.Item2 || a.QueryPending || b.QueryPending)
            {
                continue;
            }

            if (a.RigidBody is { IsActive: false } && b.RigidBody is { IsActive: false } &&
                ReferenceEquals(a.Owner.Shape, a) && ReferenceEquals(b.Owner.Shape, b))
            {
                _overlaps.Add(key);
            }
        }
    }

    /// <summary>The pass before the broad phase's pairs were used: every trigger asks the tree what its box touches.</summary>
    private void QueryAsTrigger(JWorld world, ColliderShape trigger)
    {
        var box = trigger.WorldBoundingBox;
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not IShapeProxy { Shape: var other } || ReferenceEquals(other, trigger))
            {
                continue;
            }

            // Two triggers find each other; the one with the lower id reports the pair.
            if (other.IsTrigger && other.ShapeId < trigger.ShapeId)
            {
                continue;
            }

            if (Overlapping(trigger, other, ref box))
            {
                Began(Key(trigger.ShapeId, other.ShapeId), trigger, other);
            }
        }
    }

    private void Began((ulong, ulong) key, ColliderShape trigger, ColliderShape other)
    {
        if (_overlaps.Add(key) && !_previousOverlaps.Contains(key))
        {
            _began.Add((key.Item1, key.Item2, new ContactEvent(trigger.Owner, other.Owner, true, Vector3.Zero, Vector3.Zero, Vector3.Zero)));
        }
    }

    private static bool Overlapping(ColliderShape trigger, ColliderShape other, ref JBoundingBox triggerBox)
    {
        var bodyA = trigger.RigidBody;
        var bodyB = other.RigidBody;
        if (bodyA is null || bodyB is null || ReferenceEquals(bodyA, bodyB))
        {
            return false;
        }

        // Static geometry lying in static geometry reports nothing until code moves one of them.
        var hostA = trigger.Owner.Host;
        var hostB = other.Owner.Host;
        if (hostA is { IsStatic: true } && hostB is { IsStatic: true } && !trigger.MovedByCode && !other.MovedByCode)
        {
            return false;
        }

        var otherBox = other.WorldBoundingBox;
        if (JBoundingBox.Disjoint(triggerBox, otherBox))
        {
            return false;
        }

        return NarrowPhase.Overlap(trigger.Proxy, other.Proxy, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
