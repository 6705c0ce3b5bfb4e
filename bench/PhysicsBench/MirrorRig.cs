/*
 * Lays out a twelve-segment pole and an eleven-body ragdoll in a world and hands their bodies back
 * through the two lists the caller passes in. Build makes the pole's bodies first and joins them
 * afterwards, then grows the ragdoll outwards from the pelvis, with Limb making each part and
 * tying it to its parent. The bodies start kinematic, so the rig holds its pose until
 * BenchScene.Release clears that flag on everything in the lists.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.PhysicsBench;

/// <summary>
/// A plainer pole and ragdoll than the game's: box segments, stiff drives, no ragdoll component. <see cref="BareScene"/>
/// writes the same rig on bare Jitter2, so the side-by-side comparison measures the engine's own cost on equal work.
/// </summary>
internal static class MirrorRig
{
    /// <summary>
    /// The whole pole comes to 12 × 0.72 = 8.64 m. Spacing, box length and joint anchor share this
    /// value, which keeps neighbours end to end.
    /// </summary>
    public const float SegmentLength = 0.72f;

    public static void Build(World w, List<RigidBody> pole, List<RigidBody> ragdoll)
    {
        var root = w.CreateObject("pole");
        root.Placement.Position = new Vector3(0, 1.5f, 0);
        for (var k = 0; k < 12; k++)
        {
            var segment = w.CreateObject($"segment{k}", root.Placement);
            segment.Placement.LocalPosition = new Vector3(0, 0, k * SegmentLength);
            var box = segment.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.08f, 0.08f, SegmentLength);
            // A segment's origin is its near end, so the box is shifted by half a length to span 0
            // to 0.72 along Z.
            box.Center = new Vector3(0, 0, SegmentLength / 2);
            var body = segment.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Mass = 0.3f;
            pole.Add(body);
        }

        // A second pass is needed because joint k refers to body k + 1; twelve bodies take eleven
        // joints.
        for (var k = 0; k < 11; k++)
        {
            var joint = pole[k].SceneObject.AddComponent<SixAxisJoint>();
            joint.AutoConfigureConnectedAnchor = false;
            // The far end of segment k is where the next origin lies: for k = 3, 2.16 + 0.72 =
            // 2.88 = 4 × 0.72.
            joint.Anchor = new Vector3(0, 0, SegmentLength);
            joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = JointMotion.Locked;
            joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.AngularYLimit = joint.AngularZLimit = 25f;
            joint.RotationDriveMode = RotationDriveMode.Slerp;
            joint.SlerpDrive = new JointDrive(5000f, 10f, float.MaxValue);
            joint.ConnectedBody = pole[k + 1];
        }

        // With no parent, the pelvis is placed in world space; later positions are offsets from a
        // parent, which puts the chest at 1.05 + 0.35 = 1.40 m.
        var pelvis = Limb(w, ragdoll, "pelvis", null, new Vector3(-2, 1.05f, 4), new Vector3(0.3f, 0.2f, 0.2f), default);
        var chest = Limb(w, ragdoll, "chest", pelvis, new Vector3(0, 0.35f, 0), new Vector3(0.35f, 0.4f, 0.2f), default);
        Limb(w, ragdoll, "head", chest, new Vector3(0, 0.35f, 0), null, (0.11f, 0.3f, false));
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Limb(w, ragdoll, "upperArm", chest, new Vector3(side * 0.3f, 0.05f, 0), null, (0.05f, 0.3f, true));
            Limb(w, ragdoll, "lowerArm", upperArm, new Vector3(0, -0.3f, 0), null, (0.045f, 0.28f, true));
            var upperLeg = Limb(w, ragdoll, "upperLeg", pelvis, new Vector3(side * 0.1f, -0.3f, 0), null, (0.07f, 0.42f, true));
            Limb(w, ragdoll, "lowerLeg", upperLeg, new Vector3(0, -0.42f, 0), null, (0.06f, 0.4f, true));
        }
    }


    /// <summary>
    /// Returns the new body so that further limbs can hang from it. A non-null box wins and the
    /// capsule is ignored; with a null box the capsule must carry real dimensions.
    /// </summary>
    private static RigidBody Limb(World w, List<RigidBody> ragdoll, string name, RigidBody? parent, Vector3 position, Vector3? box, (float Radius, float Height, bool Down) capsule)
    {
        var obj = w.CreateObject(name, parent?.Placement);
        if (parent is null)
        {
            obj.Placement.Position = position;
        }
        else
        {
            obj.Placement.LocalPosition = position;
        }

        if (box is { } size)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }
        else
        {
            var c = obj.AddComponent<CapsuleCollider>();
            c.Radius = capsule.Radius;
            c.Height = capsule.Height;
            // The origin stays at the joint end: a lower arm 0.28 high is centred at -0.14 and
            // hangs, while the head, with Down false, rises.
            c.Center = new Vector3(0, capsule.Down ? -capsule.Height / 2 : capsule.Height / 2, 0);
        }

        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 5f;
        body.AngularDamping = 0.5f;
        ragdoll.Add(body);
        if (parent is not null)
        {
            var j = obj.AddComponent<SixAxisJoint>();
            j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
            j.AngularXLimit = 20f;
            j.AngularYLimit = 40f;
            j.AngularZLimit = 30f;
            j.ConnectedBody = parent;
        }

        return body;
    }

}
