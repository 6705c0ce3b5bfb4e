using System.Numerics;
using VaultRun.Platform.Physics;

namespace VaultRun.Platform.Tests.Physics;

/// <summary>
/// Jointed fixtures for the engine's joints: a segmented chain and an eleven-limb body of plain bodies and joints.
/// They test what the engine does with such rigs (stiff drives included), not the game's tuning, which the gameplay
/// tests build from the game's own files.
/// </summary>
internal static class Rigs
{
    public const float SegmentLength = 0.72f;

    /// <summary>A held chain like a pole: kinematic segments along the root's +z, each joined to the next at its far end.</summary>
    public static List<RigidBody> Pole(World world, Vector3 position, int segments, int active = -1)
    {
        var root = world.CreateObject("pole");
        root.Placement.Position = position;
        var bodies = new List<RigidBody>();
        for (var k = 0; k < segments; k++)
        {
            var segment = world.CreateObject($"segment{k}", root.Placement);
            segment.Placement.LocalPosition = new Vector3(0, 0, k * SegmentLength);
            var box = segment.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.08f, 0.08f, SegmentLength);
            box.Center = new Vector3(0, 0, SegmentLength / 2);
            var body = segment.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Mass = 0.3f;
            bodies.Add(body);
        }

        var count = active < 0 ? segments : active;
        for (var k = 0; k < count - 1; k++)
        {
            Join(bodies[k], bodies[k + 1]);
        }

        for (var k = count; k < segments; k++)
        {
            bodies[k].SceneObject.SetActive(false);
        }

        return bodies;
    }

    /// <summary>A chain joint: the segment's far end held on the next one's near end, bending a little, pulled straight.</summary>
    public static SixAxisJoint Join(RigidBody first, RigidBody next)
    {
        var joint = first.SceneObject.AddComponent<SixAxisJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = new Vector3(0, 0, SegmentLength);
        joint.ConnectedAnchor = Vector3.Zero;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = JointMotion.Locked;
        joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
        joint.AngularYLimit = joint.AngularZLimit = 25f;
        joint.RotationDriveMode = RotationDriveMode.Slerp;

        // Stiff on purpose, far past what a 50 Hz step can follow: the drive mapping has to keep it stable.
        joint.SlerpDrive = new JointDrive(1e6f, 0f, float.MaxValue);
        joint.ConnectedBody = next;
        return joint;
    }

    /// <summary>A standing ragdoll of eleven limbs (boxes and capsules), kinematic, each joined to its parent limb with cone and twist limits.</summary>
    public static List<RigidBody> Ragdoll(World world, Vector3 position)
    {
        var limbs = new List<RigidBody>();
        var pelvis = Limb(world, limbs, "pelvis", null, position + new Vector3(0, 1.0f, 0), box: new Vector3(0.3f, 0.2f, 0.2f));
        var chest = Limb(world, limbs, "chest", pelvis, new Vector3(0, 0.35f, 0), box: new Vector3(0.35f, 0.4f, 0.2f));
        Limb(world, limbs, "head", chest, new Vector3(0, 0.35f, 0), capsule: (0.11f, 0.3f), hangsDown: false);
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "left" : "right";
            var upperArm = Limb(world, limbs, name + "UpperArm", chest, new Vector3(side * 0.3f, 0.05f, 0), capsule: (0.05f, 0.3f));
            Limb(world, limbs, name + "LowerArm", upperArm, new Vector3(0, -0.3f, 0), capsule: (0.045f, 0.28f));
            var upperLeg = Limb(world, limbs, name + "UpperLeg", pelvis, new Vector3(side * 0.1f, -0.3f, 0), capsule: (0.07f, 0.42f));
            Limb(world, limbs, name + "LowerLeg", upperLeg, new Vector3(0, -0.42f, 0), capsule: (0.06f, 0.4f));
        }

        return limbs;
    }

    private static RigidBody Limb(World world, List<RigidBody> limbs, string name, RigidBody? parent, Vector3 local,
        Vector3? box = null, (float Radius, float Height)? capsule = null, bool hangsDown = true)
    {
        var obj = world.CreateObject(name, parent?.Placement);
        if (parent is null)
        {
            obj.Placement.Position = local;
        }
        else
        {
            obj.Placement.LocalPosition = local;
        }

        if (box is { } size)
        {
            var c = obj.AddComponent<BoxCollider>();
            c.Size = size;
        }
        else if (capsule is { } cap)
        {
            var c = obj.AddComponent<CapsuleCollider>();
            c.Radius = cap.Radius;
            c.Height = cap.Height;

            // Limbs hang from their joint: the capsule's centre lies half a length below (arms, legs) or above (head).
            c.Center = new Vector3(0, hangsDown ? -cap.Height / 2 : cap.Height / 2, 0);
        }

        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 5f;
        body.AngularDamping = 0.5f;
        limbs.Add(body);
        if (parent is not null)
        {
            var j = obj.AddComponent<SixAxisJoint>();
            j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
            j.AngularXMotion = JointMotion.Limited;
            j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
            j.AngularXLimit = 20f;
            j.AngularYLimit = 40f;
            j.AngularZLimit = 30f;
            j.ConnectedBody = parent;
        }

        return body;
    }
}
