using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>Keeping placements and Jitter bodies in step: code moves before the step, simulated poses after it.</summary>
public sealed partial class PhysicsWorld
{
    private void SyncBeforeStep(float dt)
    {
        for (var i = 0; i < _staticLinks.Count; i++)
        {
            var link = _staticLinks[i];
            if (link.Placement.ChangeStamp != link.SyncedStamp)
            {
                MoveStatic(link);
            }
        }

        for (var i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            var stamp = link.Placement.ChangeStamp;
            var moved = stamp != link.SyncedStamp;
            if (moved)
            {
                CheckShapes(link);
            }

            if (link.IsPlaced)
            {
                if (moved || link.TeleportPending)
                {
                    PlaceOrCarry(link);
                }
            }
            else if (link.IsKinematic)
            {
                if (moved || link.TeleportPending)
                {
                    Retarget(link);
                }

                Drive(link, dt);
            }
            else
            {
                if (moved)
                {
                    // Code moved a simulated body (or an ancestor): it jumps there and keeps its velocity.
                    link.PlacementPose(out var position, out var rotation);
                    Move(link.Body, position, rotation);
                }

                var force = link.Component!.PendingForce;
                if (force != Vector3.Zero)
                {
                    link.Component.PendingForce = Vector3.Zero;
                    link.Body.Velocity = (Vector3)link.Body.Velocity + force * (dt / link.Component.Mass);
                    link.Body.SetActivationState(true);
                }
            }

            link.VelocityBeforeStep = link.Body.Velocity;
            link.SyncedStamp = stamp;
        }

        if (_structureDirty)
        {
            // A scale change or a collider re-parented under another body needs new shapes.
            Rebuild();
        }
    }

    /// <summary>Catches static geometry up with code moves between steps, so a ray cast sees it where it was put.</summary>
    private void SyncStaticPlacements()
    {
        for (var i = 0; i < _staticLinks.Count; i++)
        {
            var link = _staticLinks[i];
            if (link.Placement.ChangeStamp != link.SyncedStamp)
            {
                MoveStatic(link);
            }
        }
    }

    private void MoveStatic(BodyLink link)
    {
        CheckShapes(link);
        Move(link.Body, link.Placement.Position, link.Placement.Rotation);
        link.SyncedStamp = link.Placement.ChangeStamp;
        for (var i = 0; i < link.Shapes.Count; i++)
        {
            link.Shapes[i].MovedByCode = true;
            QueueQuery(link.Shapes[i]);
        }
    }

    private void Retarget(BodyLink link)
    {
        link.PlacementPose(out var position, out var rotation);
        link.TargetPosition = position;
        link.TargetRotation = rotation;
        if (link.TeleportPending || Vector3.DistanceSquared(position, link.Body.Position) > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            link.TeleportPending = false;
            Move(link.Body, position, rotation);
        }
    }

    /// <summary>
    /// Jumps a body to a pose. Each of Jitter's pose setters re-inserts the body's shapes into its tree, so the
    /// rotation goes in underneath and the position's setter refits the shapes once, for both.
    /// </summary>
    private static void Move(Jitter2.Dynamics.RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Position = position;
    }

    /// <summary>
    /// Puts a placed body on its placement, or, when the Jitter world is stepped more than once a step, carries it
    /// there a share of the move per engine step: put there at once, a block coming down lands its whole step's move
    /// on what lies under it in the first engine step, and contacts found then push that body out through the track.
    /// A move longer than the teleport distance, or the first after turning kinematic, still jumps.
    /// </summary>
    private void PlaceOrCarry(BodyLink link)
    {
        link.PlacementPose(out var position, out var rotation);
        if (EngineSteps == 1 || link.TeleportPending
            || Vector3.DistanceSquared(position, link.Body.Position) > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            Place(link);
            return;
        }

        link.PlacedFromPosition = link.Body.Position;
        link.PlacedFromRotation = link.Body.Orientation;
        link.TargetPosition = position;
        link.TargetRotation = rotation;
        _carried.Add(link);
    }

    /// <summary>Moves the carried bodies to their share of the move before engine step <paramref name="index"/> of <paramref name="count"/>; the last lands exactly on the placement.</summary>
    private void CarryPlaced(int index, int count)
    {
        for (var i = 0; i < _carried.Count; i++)
        {
            var link = _carried[i];
            if (!ReferenceEquals(link.Component?.Link, link))
            {
                continue;
            }

            if (index == count - 1)
            {
                Place(link);
                continue;
            }

            var t = (index + 1) / (float)count;
            ref var data = ref link.Body.Data;
            data.Position = Vector3.Lerp(link.PlacedFromPosition, link.TargetPosition, t);
            data.Orientation = Quaternion.Slerp(link.PlacedFromRotation, link.TargetRotation, t);
            data.Velocity = Vector3.Zero;
            data.AngularVelocity = Vector3.Zero;
            if (!link.Body.IsActive)
            {
                link.Body.SetActivationState(true);
            }
        }

        if (index == count - 1)
        {
            _carried.Clear();
        }
    }

    /// <summary>
    /// Puts a placed kinematic body (of triggers, or one that does not push) where code left it: it needs no velocity,
    /// and it lands on exactly its placement's pose with no rounding on the way. Its pose is written under Jitter, which refits an awake
    /// body's shapes in its own tree pass instead of re-inserting them at once as a moved static body's.
    /// </summary>
    private static void Place(BodyLink link)
    {
        link.TeleportPending = false;
        link.PlacementPose(out var position, out var rotation);
        link.TargetPosition = position;
        link.TargetRotation = rotation;
        ref var data = ref link.Body.Data;
        data.Position = position;
        data.Orientation = rotation;
        data.Velocity = Vector3.Zero;
        data.AngularVelocity = Vector3.Zero;
        if (!link.Body.IsActive)
        {
            link.Body.SetActivationState(true);
        }
    }

    /// <summary>Gives a kinematic body the velocities that take it to its target over one step, so it pushes what is in the way.</summary>
    private static void Drive(BodyLink link, float dt)
    {
        var body = link.Body;
        var delta = link.TargetPosition - (Vector3)body.Position;
        var velocity = delta.LengthSquared() > 1e-14f ? delta / dt : Vector3.Zero;

        var turn = link.TargetRotation * Quaternion.Conjugate(body.Orientation);
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sine = axis.Length();
        var angular = sine > 1e-7f ? axis / sine * (2f * MathF.Atan2(sine, turn.W) / dt) : Vector3.Zero;

        if (velocity != (Vector3)body.Velocity)
        {
            body.Velocity = velocity;
        }

        if (angular != (Vector3)body.AngularVelocity)
        {
            body.AngularVelocity = angular;
        }
    }

    /// <summary>Notices shapes whose scale changed or that moved within (or out of) their body's hierarchy.</summary>
    private void CheckShapes(BodyLink link)
    {
        for (var i = 0; i < link.Shapes.Count; i++)
        {
            var shape = link.Shapes[i];
            var owner = shape.Owner;
            var placement = owner.Placement;
            if (placement.LossyScale != shape.BuiltScale)
            {
                owner.ShapeDirty = true;
                _structureDirty = true;
                continue;
            }

            if (link.IsStatic)
            {
                if (owner.AttachedRigidBody is not null)
                {
                    owner.ShapeDirty = true;
                    _structureDirty = true;
                }

                continue;
            }

            if (ReferenceEquals(placement, link.Placement) || placement.ChangeStamp == shape.SyncedStamp)
            {
                continue;
            }

            shape.SyncedStamp = placement.ChangeStamp;
            if (!ReferenceEquals(owner.AttachedRigidBody?.Link, link))
            {
                owner.ShapeDirty = true;
                _structureDirty = true;
                continue;
            }

            var oldPosition = shape.LocalPosition;
            var oldRotation = shape.LocalRotation;
            TakeLocalPose(shape, link);
            if (Vector3.DistanceSquared(oldPosition, shape.LocalPosition) > 1e-12f || !oldRotation.Equals(shape.LocalRotation))
            {
                shape.Pose(link.CentreOfMass);
                Refit(shape);
            }
        }
    }

    /// <summary>Writes simulated poses to the placements, parents before children, without counting as code moves.</summary>
    private void WriteBack()
    {
        if (_writeOrderDirty)
        {
            BuildWriteOrder();
        }

        for (var i = 0; i < _writeOrder.Count; i++)
        {
            var link = _writeOrder[i];

            // A sleeping body's pose has not changed, unless a parent written before it moved the object.
            if (!link.Body.IsActive && link.Placement.ChangeStamp == link.SyncedStamp)
            {
                continue;
            }

            Quaternion rotation = link.Body.Orientation;
            var position = (Vector3)link.Body.Position - Vector3.Transform(link.CentreOfMass, rotation);
            link.Placement.SetPositionAndRotation(position, rotation);

            // Nothing written later is an ancestor of this object, so its stamp is final.
            link.SyncedStamp = link.Placement.ChangeStamp;
        }
    }

    /// <summary>The dynamic bodies by depth in their hierarchy, in creation order among equals; kept until bodies or parents change.</summary>
    private void BuildWriteOrder()
    {
        _writeOrderDirty = false;
        _writeOrder.Clear();
        for (var i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            if (!link.IsDynamic)
            {
                continue;
            }

            var depth = 0;
            for (var p = link.Placement.Parent; p is not null; p = p.Parent)
            {
                depth++;
            }

            link.Depth = depth;

            // Insertion by depth, keeping creation order among equals.
            var at = _writeOrder.Count;
            _writeOrder.Add(link);
            while (at > 0 && _writeOrder[at - 1].Depth > depth)
            {
                _writeOrder[at] = _writeOrder[at - 1];
                at--;
            }

            _writeOrder[at] = link;
        }
    }
}
