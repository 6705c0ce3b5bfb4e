using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace VaultRun.Platform.Physics;

/// <summary>
/// Finds the contacts that began in a step: trigger overlaps from the broad phase's pairs (Jitter drops pairs
/// without a dynamic body before the narrow phase, and keeps triggers out of solving), touching solids from Jitter's
/// contacts. Keeps the pairs of the last step so each beginning is reported once. The contacts that begin in one
/// step are reported in the order of their shapes' ids (the order the shapes were made), not in the order Jitter's
/// tree and contact store give them, which differs from one process to the next: one contact's handler may decide
/// for the others (the first goal platform touched wins), and the same play must end the same way every time.
/// </summary>
internal sealed partial class ContactTracker
{
    // A delegate made once: sorting through an IComparer would make one on every sort.
    private static readonly Comparison<(ulong Lo, ulong Hi, ContactEvent Event)> ByPair = ComparePairs;
    private readonly List<(ulong Lo, ulong Hi, ContactEvent Event)> _began = new();
    private HashSet<(ulong, ulong)> _overlaps = new();
    private HashSet<(ulong, ulong)> _previousOverlaps = new();
    private HashSet<(ulong, ulong)> _touches = new();
    private HashSet<(ulong, ulong)> _previousTouches = new();
    private HashSet<(ulong, ulong)> _resting = new();
    private HashSet<(ulong, ulong)> _previousResting = new();
    private int _restingCount = -1;
    private bool _restingStale = true;

    public void Collect(JWorld world, List<ColliderShape> triggers, List<(ColliderShape A, ColliderShape B)> triggerPairs, List<ColliderShape> moved, Dictionary<ulong, ColliderShape> shapes, List<ContactEvent> events)
    {
        _began.Clear();
        CollectOverlaps(world, triggers, triggerPairs, moved, shapes);
        Flush(events);
        CollectTouches(world, shapes);
        Flush(events);
    }

    private void Flush(List<ContactEvent> events)
    {
        _began.Sort(ByPair);
        for (var i = 0; i < _began.Count; i++)
        {
            events.Add(_began[i].Event);
        }

        _began.Clear();
    }

    /// <summary>A shape went into the world under another id (it gained or lost its offset): its pairs carry on under it.</summary>
    public void ShapeIdChanged(ulong from, ulong to)
    {
        foreach (var set in new[] { _overlaps, _previousOverlaps, _touches, _previousTouches, _resting, _previousResting })
        {
            var renamed = set.Where(k => k.Item1 == from || k.Item2 == from).ToList();
            foreach (var key in renamed)
            {
                set.Remove(key);
                set.Add(Key(key.Item1 == from ? to : key.Item1, key.Item2 == from ? to : key.Item2));
            }
        }
    }

    /// <summary>The pairs that decide what the next step reports as begun, named, in a fixed order.</summary>
    public void DescribeState(List<string> lines, Func<ulong, string> shapeName)
    {
        foreach (var (kind, set) in new[] { ("overlap", _overlaps), ("touch", _touches), ("resting", _resting) })
        {
            lines.AddRange(set.Select(k => kind + " " + string.Join(" ~ ", new[] { shapeName(k.Item1), shapeName(k.Item2) }.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal));
        }

        lines.Add("resting count=" + _restingCount + " stale=" + _restingStale);
    }

    /// <summary>The resting pairs are looked at again on the next step: islands woke or slept, or shapes came or went.</summary>
    public void MarkRestingChanged() => _restingStale = true;

    /// <summary>
    /// Awake contacts are looked at every step; the contacts of sleeping islands cannot change while they sleep, so
    /// they are looked at only when islands wake or sleep, shapes come or go, or their number changes.
    /// </summary>
    private void CollectTouches(JWorld world, Dictionary<ulong, ColliderShape> shapes)
    {
        (_touches, _previousTouches) = (_previousTouches, _touches);
        _touches.Clear();
        var data = world.RawData;
        var active = data.ActiveContacts;
        for (var i = 0; i < active.Length; i++)
        {
            Consider(ref active[i], _touches, _resting, shapes);
        }

        var resting = data.InactiveContacts;
        if (_restingStale || resting.Length != _restingCount)
        {
            _restingStale = false;
            _restingCount = resting.Length;
            (_resting, _previousResting) = (_previousResting, _resting);
            _resting.Clear();
            for (var i = 0; i < resting.Length; i++)
            {
                Consider(ref resting[i], _resting, _previousResting, shapes);
            }
        }
    }

    /// <summary>Records a touching pair in <paramref name="into"/>, and its beginning when it was neither awake nor resting in the last step.</summary>
    private void Consider(ref ContactData data, HashSet<(ulong, ulong)> into, HashSet<(ulong, ulong)> restingBefore, Dictionary<ulong, ColliderShape> shapes)
    {
        if (data.UsageMask == 0)
        {
            return;
        }

        var key = Key(data.Key.Key1, data.Key.Key2);
        if (!into.Add(key) || _previousTouches.Contains(key) || restingBefore.Contains(key))
        {
            return;
        }

        if (!shapes.TryGetValue(data.Key.Key1, out var a) || !shapes.TryGetValue(data.Key.Key2, out var b) || a.RigidBody is null)
        {
            return;
        }

        ref var contact = ref FirstContact(ref data);

        // Jitter's normal pushes the second shape along it and the first against it: it points from the first to the second.
        var point = (Vector3)a.RigidBody.Position + (Vector3)contact.RelativePosition1;
        var normal = -(Vector3)contact.Normal;
        var relative = VelocityBefore(b) - VelocityBefore(a);
        _began.Add((key.Item1, key.Item2, new ContactEvent(a.Owner, b.Owner, false, point, normal, relative)));
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            return ref data.Contact0;
        }

        if ((data.UsageMask & ContactData.MaskContact1) != 0)
        {
            return ref data.Contact1;
        }

        if ((data.UsageMask & ContactData.MaskContact2) != 0)
        {
            return ref data.Contact2;
        }

        return ref data.Contact3;
    }

    private static Vector3 VelocityBefore(ColliderShape shape) => shape.Owner.Host?.VelocityBeforeStep ?? Vector3.Zero;

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    private static int ComparePairs((ulong Lo, ulong Hi, ContactEvent Event) x, (ulong Lo, ulong Hi, ContactEvent Event) y) =>
        x.Lo != y.Lo ? x.Lo.CompareTo(y.Lo) : x.Hi.CompareTo(y.Hi);
}
