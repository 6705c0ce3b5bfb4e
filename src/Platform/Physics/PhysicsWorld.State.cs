/*
 * Describes the simulation as text that can be compared line by line. DescribeState first applies
 * pending structure changes, then names each linked body by its scene object, so Jitter's own
 * handles stay out of the text. Bodies, contacts, joints, proxies and pairs are each gathered and
 * sorted by ordinal text before they join the caller's list, and the contact tracker adds its part
 * last. ShapeName turns shape ids into names for all of the contact and broad phase lines. What
 * Jitter does not expose is read by reflection, and a constraint's data through the raw bytes of
 * its slot.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using VaultRun.Platform.State;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VaultRun.Platform.Physics;

/// <summary>The simulation's whole state as text lines, for <see cref="WorldState"/>.</summary>
public sealed partial class PhysicsWorld
{
    // Jitter keeps how long a body has been still, which decides when it sleeps, out of its public API.
    private static readonly FieldInfo? SleepTimeField = typeof(JRigidBody).GetField("InternalSleepTime", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Looked up by name, so it is null when Jitter has no such field; DescribeState then prints
    /// nothing after the equals sign, where a missing sleep time prints a question mark.
    /// </summary>
    private static readonly FieldInfo? IslandMarkedField = typeof(Jitter2.Collision.Island).GetField("MarkedAsActive", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? IslandStaleField = typeof(Jitter2.Collision.Island).GetField("NeedsUpdate", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// ReadData needs its type argument at run time, so ConstraintState closes this generic method
    /// over the constraint's data type; the binding flags must match a private static method.
    /// </summary>
    private static readonly MethodInfo ReadDataMethod = typeof(PhysicsWorld).GetMethod(nameof(ReadData), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Every body's pose, velocities, forces and sleep, its island, every contact with its warm-start impulses, every
    /// joint constraint's solver state, and the contact pairs already reported; named by scene objects, in a fixed order.
    /// </summary>
    internal void DescribeState(List<string> lines)
    {
        // Without this, a body enabled since the last rebuild would be missing and a disabled one
        // still listed. It also means that a description can create and remove Jitter bodies.
        EnsureStructure();
        // Bodies are keyed by identity. The null body is entered up front so that a joint to the
        // world prints a name instead of a question mark.
        var names = new Dictionary<JRigidBody, string>(ReferenceEqualityComparer.Instance) { [_jitter.NullBody] = "(world)" };
        var links = new List<(string Name, BodyLink Link)>();
        // All names are collected before any line is written, because a body's line lists its
        // island's members, which may come later in the order.
        foreach (var link in _staticLinks.Concat(_bodyLinks))
        {
            // A static body belongs to one collider, so the collider's type is added to tell
            // apart, say, two different colliders on one object.
            var name = StateValue.PathOf(link.Placement.SceneObject) + (link.IsStatic ? ":static " + link.StaticOwner!.GetType().Name : ":body");
            names[link.Body] = name;
            links.Add((name, link));
        }

        links.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var (name, link) in links)
        {
            // The island's members are sorted by name, so their order inside Jitter does not show;
            // a member without a link prints as a question mark.
            var body = link.Body;
            var text = new StringBuilder("body ").Append(name)
                .Append(" at=").Append(StateValue.Vector(body.Position))
                .Append(" rot=").Append(StateValue.Rotation(body.Orientation))
                .Append(" v=").Append(StateValue.Vector(body.Velocity))
                .Append(" w=").Append(StateValue.Vector(body.AngularVelocity))
                .Append(" force=").Append(StateValue.Vector(body.Force))
                .Append(" torque=").Append(StateValue.Vector(body.Torque))
                .Append(" motion=").Append(body.MotionType)
                .Append(" active=").Append(body.IsActive)
                .Append(" data={").Append(StateValue.StructFields(body.Data, "_index", "_lockFlag")).Append('}')
                .Append(" sleep=").Append(SleepTimeField?.GetValue(body) is float still ? StateValue.Float(still) : "?")
                .Append(" teleport=").Append(link.TeleportPending)
                .Append(" target=").Append(StateValue.Vector(link.TargetPosition)).Append(' ').Append(StateValue.Rotation(link.TargetRotation))
                .Append(" before=").Append(StateValue.Vector(link.VelocityBeforeStep))
                .Append(" islandAwake=").Append(IslandMarkedField?.GetValue(body.Island)).Append(" islandStale=").Append(IslandStaleField?.GetValue(body.Island))
                .Append(" island=").Append(string.Join("|", body.Island.Bodies.Select(b => names.GetValueOrDefault(b, "?")).Order(StringComparer.Ordinal)));
            lines.Add(text.ToString());
        }

        var contacts = new List<string>();
        var data = _jitter.RawData;
        // Awake and sleeping contacts sit in separate spans; the sort below mixes them, so each
        // line carries its own awake flag.
        foreach (var (span, awake) in new[] { (0, true), (1, false) })
        {
            var all = awake ? data.ActiveContacts : data.InactiveContacts;
            for (var i = 0; i < all.Length; i++)
            {
                ref var contact = ref all[i];
                // The two shapes stay in the key's order here, unlike in the broad phase pairs,
                // where the names are sorted.
                var pair = ShapeName(contact.Key.Key1) + " ~ " + ShapeName(contact.Key.Key2);
                // Handles and key are left out, since the names already identify the pair. The
                // four points are left to UsedPoint: a usage mask of 5, binary 101, prints point0
                // and point2 only.
                contacts.Add("contact " + pair + " awake=" + awake + " " + StateValue.StructFields(contact, "_internal", "Body1", "Body2", "Key", "Contact0", "Contact1", "Contact2", "Contact3") +
                    UsedPoint(contact.UsageMask, 0, contact.Contact0) + UsedPoint(contact.UsageMask, 1, contact.Contact1) +
                    UsedPoint(contact.UsageMask, 2, contact.Contact2) + UsedPoint(contact.UsageMask, 3, contact.Contact3));
            }
        }

        contacts.Sort(StringComparer.Ordinal);
        lines.AddRange(contacts);

        var joints = new List<string>();
        foreach (var joint in _joints)
        {
            // A joint that is not built, for instance because its connected body is disabled, has
            // no solver state and gets no line.
            if (joint.Built is not { } built)
            {
                continue;
            }

            var name = StateValue.PathOf(joint.SceneObject);
            for (var k = 0; k < built.Constraints.Count; k++)
            {
                // The index k goes into the line so that constraints of the same type within a
                // joint can be told apart after sorting.
                var constraint = built.Constraints[k];
                joints.Add("joint " + name + " [" + k + "] " + constraint.GetType().Name + " enabled=" + constraint.IsEnabled + " " +
                    names.GetValueOrDefault(constraint.Body1, "?") + " ~ " + names.GetValueOrDefault(constraint.Body2, "?") + " " + ConstraintState(constraint));
            }
        }

        joints.Sort(StringComparer.Ordinal);
        lines.AddRange(joints);
        DescribeBroadPhase(lines);
        _tracker.DescribeState(lines, ShapeName);
    }

    /// <summary>
    /// The tree's part: which proxies are awake, the grown box each sits in (it decides when a moving shape is put in
    /// again, and so which pairs are tested), and the pairs kept for the narrow phase.
    /// </summary>
    private void DescribeBroadPhase(List<string> lines)
    {
        var tree = _jitter.DynamicTree;
        var proxies = new List<string>();
        foreach (var node in tree.Nodes)
        {
            // Nodes that hold no rigid body shape, such as the tree's inner nodes, are passed
            // over.
            if (node.Proxy is Jitter2.Collision.Shapes.RigidBodyShape shape)
            {
                var box = node.ExpandedBox;
                proxies.Add("proxy " + ShapeName(shape.ShapeId) + " awake=" + tree.IsActive(shape) + " box=" +
                    StateValue.Vector(box.Min) + " " + StateValue.Vector(box.Max));
            }
        }

        proxies.Sort(StringComparer.Ordinal);
        lines.AddRange(proxies);
        var pairs = new List<string>();
        tree.EnumerateOverlaps((a, b) =>
        {
            // Either shape of a pair may come first, so the names are sorted: Crate with Barrel
            // and Barrel with Crate both give "Barrel ~ Crate".
            var names = new[] { ProxyName(a), ProxyName(b) };
            Array.Sort(names, StringComparer.Ordinal);
            pairs.Add("pair " + names[0] + " ~ " + names[1]);
        });
        pairs.Sort(StringComparer.Ordinal);
        lines.AddRange(pairs);
    }

    private string ProxyName(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is Jitter2.Collision.Shapes.RigidBodyShape shape ? ShapeName(shape.ShapeId) : proxy.GetType().Name;

    /// <summary>A contact point's fields, when the manifold uses that slot: a free slot keeps what it last held, which means nothing.</summary>
    private static string UsedPoint(uint usage, int slot, ContactData.Contact point) =>
        (usage & (1u << slot)) == 0 ? string.Empty : " point" + slot + "={" + StateValue.StructFields(point) + "}";

    /// <summary>
    /// AttachShape registers a collider under two ids, its primitive's and its offset shape's. The
    /// suffix shows which of them was met, so a Refit changes the name printed.
    /// </summary>
    private string ShapeName(ulong id) =>
        _shapes.TryGetValue(id, out var shape)
            ? StateValue.PathOf(shape.Owner.SceneObject) + ":" + shape.Owner.GetType().Name + (shape.Primitive.ShapeId == id ? "" : "+offset")
            : "(unknown shape)";

    /// <summary>The fields of the constraint's own data but its handles and ids, which say where it lives, not what it does.</summary>
    private static string ConstraintState(Constraint constraint)
    {
        // Climbs the base types to the closed Constraint<T>, whose type argument is the struct
        // that describes the slot's bytes; a constraint without such a base prints as a question
        // mark.
        var type = constraint.GetType();
        while (type is not null && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Constraint<>)))
        {
            type = type.BaseType;
        }

        if (type is null)
        {
            return "?";
        }

        // Small constraints live in slots of another size, reached by another handle. The bytes
        // are copied to an array because a span cannot be boxed for the reflection call.
        var bytes = constraint.IsSmallConstraint
            ? MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref constraint.SmallHandle.Data, 1)).ToArray()
            : MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref constraint.Handle.Data, 1)).ToArray();
        // Anything ReadData throws arrives here wrapped in a TargetInvocationException.
        var value = ReadDataMethod.MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, [bytes])!;
        return StateValue.StructFields(value, "_internal", "DispatchId", "ConstraintId", "Body1", "Body2");
    }

    /// <summary>
    /// Reads T from the front of the slot and ignores the rest: a 100-byte T in a 128-byte slot
    /// uses the first 100 bytes. The size check turns a mismatch into a clear message.
    /// </summary>
    private static object ReadData<T>(byte[] bytes) where T : unmanaged =>
        Unsafe.SizeOf<T>() <= bytes.Length ? MemoryMarshal.Read<T>(bytes) : throw new InvalidOperationException("A constraint's data is larger than its slot.");
}
