/*
 * Applies component changes to the Jitter world in one deferred pass. Leaving components wait in
 * lists and a dirty flag marks the work; EnsureStructure, or the sync before a step, then runs
 * Rebuild. Rebuild takes out joints, bodies and shapes, then creates bodies, attaches shapes,
 * recomputes masses and syncs joints, each stage relying on the one before. A BodyLink ties a
 * Jitter body to its component, or to the single collider a static body was made for. The shape
 * table, the collision filter and the back references on components have to change together with
 * Jitter's world.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VaultRun.Platform.Physics;

/// <summary>Bringing the Jitter world's bodies, shapes and constraints in line with the enabled components.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Costs one flag test while nothing has changed, so it can stand in front of any read that
    /// needs bodies and shapes to match the components.
    /// </summary>
    private void EnsureStructure()
    {
        if (_structureDirty)
        {
            Rebuild();
        }
    }

    /// <summary>
    /// Safe to run over unchanged components: bodies with a link, current colliders and matching
    /// joints are left as they are, so warm-started state survives.
    /// </summary>
    private void Rebuild()
    {
        // Cleared before the work, so that a change flagged while the rebuild runs is kept for the
        // next one instead of being wiped at the end.
        _structureDirty = false;
        _writeOrderDirty = true;
        _tracker.MarkRestingChanged();

        foreach (var joint in _leavingJoints)
        {
            DestroyJoint(joint);
        }

        _leavingJoints.Clear();

        foreach (var body in _leavingBodies)
        {
            // A body that was enabled and disabled between two rebuilds never got a link and has
            // nothing to remove.
            if (body.Link is not null)
            {
                DestroyBodyLink(body.Link);
            }
        }

        _leavingBodies.Clear();

        foreach (var collider in _leavingColliders)
        {
            // Harmless for a collider whose body has just been destroyed: DestroyBodyLink already
            // cleared its shape and host.
            DetachShape(collider);
        }

        _leavingColliders.Clear();

        // Links must exist before the colliders are visited, since a collider under a body without
        // a link is not attached.
        foreach (var body in _bodies)
        {
            if (body.Link is null)
            {
                CreateBodyLink(body);
            }
        }

        foreach (var collider in _colliders)
        {
            var attached = collider.AttachedRigidBody;

            // A collider under a disabled body stays out of the world with it.
            var hostReady = attached is null || attached.Link is not null;
            var host = attached?.Link;
            // A shape is kept only if it is clean and hangs on the right host: a static body of
            // its own when there is no link, otherwise exactly the attached body's link. A
            // collider moved from body A to body B still has A's link as host, so it is detached
            // and built anew.
            var current = collider.Shape is not null && !collider.ShapeDirty &&
                          (host is null ? collider.Host is { IsStatic: true } : ReferenceEquals(collider.Host, host));
            if (current)
            {
                continue;
            }

            DetachShape(collider);
            if (hostReady)
            {
                AttachShape(collider, host);
            }
        }

        // Masses wait until all shapes are in place, so a body that gained three colliders is
        // computed once. Bodies whose centre moved are remembered for SyncJoint, which has to move
        // their anchors.
        _recentred.Clear();
        foreach (var link in _bodyLinks)
        {
            if (link.MassDirty && UpdateMass(link))
            {
                _recentred.Add(link.Body);
            }
        }

        foreach (var joint in _joints)
        {
            SyncJoint(joint);
        }

        // Filled afresh because the loop above may have replaced shape objects; old entries would
        // point at shapes no longer in the world.
        _triggers.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.Shape is { IsTrigger: true })
            {
                _triggers.Add(collider.Shape);
            }
        }
    }

    private void CreateBodyLink(RigidBody component)
    {
        var body = _jitter.CreateRigidBody();
        // Marked dirty because the body has no mass of its own yet; UpdateMass sets it later in
        // the same rebuild, even if no collider is attached.
        var link = new BodyLink(body, component.Placement, component, null) { MassDirty = true };
        component.ConfigureBody(body);
        link.PlacementPose(out var position, out var rotation);
        body.Position = position;
        body.Orientation = rotation;
        // With the target equal to the pose, a kinematic body has no distance to cover and Drive
        // gives it no velocity. The stamp below keeps the next sync from taking the placement as
        // moved by code.
        link.TargetPosition = position;
        link.TargetRotation = rotation;
        link.SyncedStamp = component.Placement.ChangeStamp;
        component.Link = link;
        _bodyLinks.Add(link);
    }

    private void DestroyBodyLink(BodyLink link)
    {
        // Joints holding this body at either end go first, while both bodies still exist, so their
        // constraints and their filter entry are released properly.
        foreach (var joint in _joints)
        {
            if (joint.Built is { } built && (ReferenceEquals(built.Body1, link.Body) || ReferenceEquals(built.Body2, link.Body)))
            {
                DestroyJoint(joint);
            }
        }

        // The shapes leave Jitter together with the body, so only the bookkeeping is undone here.
        // With shape and host cleared, Rebuild sees these colliders as unattached.
        foreach (var shape in link.Shapes)
        {
            Forget(shape);
            shape.Owner.Shape = null;
            shape.Owner.Host = null;
        }

        link.Shapes.Clear();
        _jitter.Remove(link.Body);
        _bodyLinks.Remove(link);
        if (link.Component is { } component)
        {
            // The link is cleared before the notification, so the component already counts as out
            // of the world when it is told.
            component.Link = null;
            component.OnLeftWorld();
        }
    }

    /// <summary>
    /// Expects a collider without a shape, which Rebuild ensures by calling DetachShape first.
    /// Without a host the collider gets a static body of its own, placed at its object.
    /// </summary>
    private void AttachShape(Collider collider, BodyLink? host)
    {
        var placement = collider.Placement;
        var scale = placement.LossyScale;
        var primitive = collider.CreatePrimitive(scale, out var primitiveRotation);
        var shape = new ColliderShape(collider, primitive, primitiveRotation, scale) { SyncedStamp = placement.ChangeStamp };
        if (host is null)
        {
            var body = _jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            host = new BodyLink(body, placement, null, collider) { SyncedStamp = placement.ChangeStamp };
            // The body carries no scale, so the offset is scaled here: a centre of (0, 1, 0) at
            // scale (2, 2, 2) becomes (0, 2, 0).
            shape.LocalPosition = collider.Center * scale;
            shape.Pose(Vector3.Zero);
            shape.Use(shape.Fitting);
            body.AddShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
            body.Position = placement.Position;
            body.Orientation = placement.Rotation;
            ApplyMaterial(body, collider.Material);
            _staticLinks.Add(host);
        }
        else
        {
            TakeLocalPose(shape, host);
            // Posed around the centre of mass known so far; the dirty flag set below makes
            // UpdateMass pose it again around the new one. Preserve keeps Jitter from computing a
            // mass itself.
            shape.Pose(host.CentreOfMass);
            shape.Use(shape.Fitting);
            host.Body.AddShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
            host.MassDirty = true;
        }

        host.Shapes.Add(shape);
        QueueQuery(shape);
        // Both ids are entered at once, so lookups work whichever proxy is in the world and Refit
        // can swap them without touching the table.
        _shapes[shape.Primitive.ShapeId] = shape;
        _shapes[shape.Offset.ShapeId] = shape;
        collider.Shape = shape;
        collider.Host = host;
        collider.ShapeDirty = false;
    }

    private void DetachShape(Collider collider)
    {
        var shape = collider.Shape;
        var host = collider.Host;
        // Cleared before the early return, so the collider ends up unattached whatever state it
        // came in.
        collider.Shape = null;
        collider.Host = null;
        if (shape is null || host is null)
        {
            return;
        }

        Forget(shape);
        host.Shapes.Remove(shape);
        // A static body exists for this one shape and goes with it; a simulated body stays and has
        // its mass recomputed from the shapes left.
        if (host.IsStatic)
        {
            _jitter.Remove(host.Body);
            _staticLinks.Remove(host);
        }
        else
        {
            host.Body.RemoveShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
            host.MassDirty = true;
        }
    }

    /// <summary>Puts the shape that fits its current pose in the world: the bare primitive, or the offset one.</summary>
    private void Refit(ColliderShape shape)
    {
        var wanted = shape.Fitting;
        var current = shape.Proxy;
        if (ReferenceEquals(wanted, current))
        {
            return;
        }

        shape.Use(wanted);
        // A shape not yet in a body only has its choice of proxy changed; one in a body is swapped
        // there, keeping the mass.
        if (current.RigidBody is { } body)
        {
            body.RemoveShape(current, MassInertiaUpdateMode.Preserve);
            body.AddShape(wanted, MassInertiaUpdateMode.Preserve);
            // Contacts are keyed by shape id and the two proxies have different ids, so the
            // tracker is told which id replaces which.
            _tracker.ShapeIdChanged(current.ShapeId, wanted.ShapeId);
            QueueQuery(shape);
        }
    }

    /// <summary>
    /// Undoes both entries made by AttachShape; one left behind would still lead to a collider that
    /// is out of the world.
    /// </summary>
    private void Forget(ColliderShape shape)
    {
        _shapes.Remove(shape.Primitive.ShapeId);
        _shapes.Remove(shape.Offset.ShapeId);
    }

    /// <summary>The shape's pose in its host object's frame: its centre and its rotation.</summary>
    private static void TakeLocalPose(ColliderShape shape, BodyLink host)
    {
        var collider = shape.Owner.Placement;
        var hostPlacement = host.Placement;
        // Only position and rotation are undone, so lengths stay in world units. For a host at
        // (10, 0, 0) and a centre at (12, 1, 0) the result is (2, 1, 0), or (-2, 1, 0) if the host
        // is turned half round the Y axis.
        var inverse = Quaternion.Inverse(hostPlacement.Rotation);
        shape.LocalRotation = Quaternion.Normalize(inverse * collider.Rotation);
        shape.LocalPosition = Vector3.Transform(collider.TransformPoint(shape.Owner.Center) - hostPlacement.Position, inverse);
    }

    /// <summary>
    /// Mass, inertia and centre of mass from the solid shapes (triggers weigh nothing); the object stays where it is.
    /// True when the centre of mass moved, and with it the Jitter body.
    /// </summary>
    private bool UpdateMass(BodyLink link)
    {
        link.MassDirty = false;
        if (link.Component is not { } component)
        {
            return false;
        }

        var volume = 0f;
        var weighted = Vector3.Zero;
        PhysicsMaterial? material = null;
        var solid = false;
        foreach (var shape in link.Shapes)
        {
            if (shape.IsTrigger)
            {
                continue;
            }

            // A body has one material, taken from its first solid shape.
            if (!solid)
            {
                material = shape.Owner.Material;
                solid = true;
            }

            // Posed about the object's origin, so the centre comes out in the object's frame, and
            // the mass at density one serves as volume. Volumes 1 and 3 centred at x = 0 and x = 4
            // put the centre of mass at 12 / 4 = 3.
            shape.Pose(Vector3.Zero);
            shape.CalculateMassInertia(out _, out var centre, out var mass);
            volume += mass;
            weighted += (Vector3)centre * mass;
        }

        var previous = link.CentreOfMass;
        var centreOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        link.CentreOfMass = centreOfMass;
        var inertia = JSymmetricMatrix.Zero;
        // A second pass is needed because inertia must be taken about the centre of mass, known
        // only now. It is summed at density one and scaled afterwards: mass 10 over volume 4 gives
        // a factor of 2.5. Triggers are posed too, as they move with the body.
        foreach (var shape in link.Shapes)
        {
            shape.Pose(centreOfMass);
            if (!shape.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
        }

        for (var i = 0; i < link.Shapes.Count; i++)
        {
            Refit(link.Shapes[i]);
        }

        // Without solid shapes the body weighs its mass as a ball of half a unit's radius would.
        inertia = volume > 0f ? inertia * (component.Mass / volume) : JSymmetricMatrix.Identity * (0.1f * component.Mass);
        link.Body.SetMassInertia(inertia, component.Mass, false);
        ApplyMaterial(link.Body, material);

        // Unchanged shapes give exactly the same centre again, so an exact comparison spares the
        // joints a needless re-anchoring.
        if (previous == centreOfMass)
        {
            return false;
        }

        // Jitter places a body by its centre of mass. For an unturned object at the origin whose
        // centre moves to (0, 1, 0), the Jitter body goes to (0, 1, 0) and the object stays put.
        link.PlacementPose(out var position, out var rotation);
        link.Body.Position = position;
        link.TargetPosition = position;
        link.TargetRotation = rotation;
        return true;
    }

    /// <summary>
    /// Leaves a matching joint alone, re-anchors it when only a centre of mass moved, and otherwise
    /// destroys it and builds it again if both ends are ready.
    /// </summary>
    private void SyncJoint(SixAxisJoint joint)
    {
        var own = joint.SceneObject.GetComponent<RigidBody>()?.Link;
        var connectedBody = joint.ConnectedBody;
        var connected = connectedBody?.Link;
        // No connected body means the world and is ready; a connected body without a link is
        // disabled, and the joint waits for it without a warning.
        var ready = own is not null && (connectedBody is null || connected is not null) && !ReferenceEquals(own, connected);
        if (!joint.Warned && (joint.SceneObject.GetComponent<RigidBody>() is null || ReferenceEquals(connectedBody, joint.SceneObject.GetComponent<RigidBody>())))
        {
            joint.Warned = true;
            Log.Warning($"SixAxisJoint on '{joint.SceneObject.Name}' needs a rigid body on its own object and a different connected body; it joins nothing.");
        }
        if (joint.Built is { } built)
        {
            var same = ready && ReferenceEquals(built.Body1, own!.Body) &&
                       ReferenceEquals(built.Body2, connected?.Body ?? _jitter.NullBody) && built.Version == joint.Version;
            if (same)
            {
                // Jitter keeps anchors relative to the centre of mass; the joint's points are fixed to the objects.
                if (_recentred.Contains(built.Body1) || _recentred.Contains(built.Body2))
                {
                    // When re-anchoring does not succeed, control falls through to the full
                    // teardown and build below.
                    if (JointBuilder.Reanchor(joint, built, own!, connected))
                    {
                        return;
                    }
                }
                else
                {
                    return;
                }
            }

            DestroyJoint(joint);
        }

        if (!ready)
        {
            return;
        }

        // The builder gets the length of one substep: a fixed step of 0.02 with 4 substeps gives
        // 0.005. The number of engine steps is passed separately.
        joint.Built = JointBuilder.Build(_jitter, joint, own!, connected, _world.Time.FixedDeltaTime / _substeps, EngineSteps);
        if (connected is not null)
        {
            // Joined bodies are entered in the filter as a pair to ignore. DestroyJoint releases
            // the pair, and both skip it for a joint to the world.
            _filter.Ignore(own!.Body, connected.Body);
        }
    }

    /// <summary>
    /// Can be called again for a joint already taken down, as happens when it leaves together with
    /// its body.
    /// </summary>
    private void DestroyJoint(SixAxisJoint joint)
    {
        if (joint.Built is not { } built)
        {
            return;
        }

        joint.Built = null;
        foreach (var constraint in built.Constraints)
        {
            // A constraint that is no longer valid is already gone from Jitter, so removing it
            // again is skipped.
            if (constraint.IsValid)
            {
                _jitter.Remove(constraint);
            }
        }

        if (!ReferenceEquals(built.Body2, _jitter.NullBody))
        {
            _filter.Release(built.Body1, built.Body2);
        }
    }
}
