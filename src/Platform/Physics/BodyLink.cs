using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace VaultRun.Platform.Physics;

/// <summary>A Jitter body and the scene object it stands for: a rigid body component's, or one static collider's own.</summary>
internal sealed class BodyLink
{
    public BodyLink(JRigidBody body, Placement placement, RigidBody? component, Collider? staticOwner)
    {
        Body = body;
        Placement = placement;
        Component = component;
        StaticOwner = staticOwner;
    }

    public JRigidBody Body { get; }

    public Placement Placement { get; }

    /// <summary>The rigid body component; none for a static collider's body.</summary>
    public RigidBody? Component { get; }

    /// <summary>The collider whose static body this is; none for a rigid body component's.</summary>
    public Collider? StaticOwner { get; }

    public bool IsStatic => Component is null;

    public bool IsKinematic => Component is { IsKinematic: true };

    public bool IsDynamic => Component is { IsKinematic: false };

    public List<ColliderShape> Shapes { get; } = new();

    /// <summary>Whether every shape of the body is a trigger (and it has one): such a body is placed, not driven.</summary>
    public bool OnlyTriggers
    {
        get
        {
            for (var i = 0; i < Shapes.Count; i++)
            {
                if (!Shapes[i].IsTrigger)
                {
                    return false;
                }
            }

            return Shapes.Count > 0;
        }
    }

    /// <summary>A kinematic body put on its placement each step rather than driven there: one of triggers, or one that does not push.</summary>
    public bool IsPlaced => Component is { IsKinematic: true } body && (!body.PushesWhenMoved || OnlyTriggers);

    /// <summary>Centre of mass from the object's origin, in world units along the object's axes; the Jitter body sits there.</summary>
    public Vector3 CentreOfMass { get; set; }

    /// <summary>The placement stamp as of the last sync or write-back; a different stamp means code moved the object.</summary>
    public long SyncedStamp { get; set; }

    /// <summary>Set when a body turns kinematic: its next move jumps instead of sweeping through what lies between.</summary>
    public bool TeleportPending { get; set; }

    /// <summary>Where a kinematic body is driven to: its placement's pose as code last left it.</summary>
    public Vector3 TargetPosition { get; set; }

    public Quaternion TargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Where a placed body stood as the step began, while it is carried to its target over the step's engine steps.</summary>
    public Vector3 PlacedFromPosition { get; set; }

    public Quaternion PlacedFromRotation { get; set; } = Quaternion.Identity;

    /// <summary>Set when shapes were added or removed, so mass, inertia and centre of mass are recomputed.</summary>
    public bool MassDirty { get; set; }

    /// <summary>The body's velocity as the step began; contacts report it, since the step's solver has already stopped the impact.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    /// <summary>Depth of the object in its hierarchy; write-back goes parents first.</summary>
    public int Depth { get; set; }

    /// <summary>The pose the Jitter body has for the object's current placement.</summary>
    public void PlacementPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Placement.Rotation;
        position = Placement.Position + Vector3.Transform(CentreOfMass, rotation);
    }

    public override string ToString() => $"BodyLink({Placement.SceneObject.Name})";
}
