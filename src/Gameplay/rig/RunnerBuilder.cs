/*
 * Turns tuned numbers into a wired-up runner. Build is the way in for the whole rig: it calls
 * BuildBody for the limbs, animator and ragdoll, adds the trigger colliders and ground sensors,
 * calls BuildPole, and hands the results to the Player. BuildBody and BuildPole can also be called
 * alone. Each component is treated in the same order: references are set, then tuning.Apply runs,
 * then ApplyAuthoredData, so a new field must be set before those calls.
 */
using System.Numerics;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Gameplay.Rig;

/// <summary>
/// Authors the runner from its tuning: a body of eleven limbs (the ragdoll), its three colliders with relays, sensors,
/// the hold point and the pole. The game scene, the tests' fixtures and the physics bench all build this one rig.
/// </summary>
internal static partial class RunnerBuilder
{
    public static Player Build(World world, Template splashVfx, TuningSet tuning)
    {
        var t = tuning.Read<RunnerShape>();
        var runnerObj = world.CreateObject("Runner");
        runnerObj.Layer = GameLayers.Runner;

        var body = Shapes.Child(world, runnerObj, "Body", Vector3.Zero);
        var ragdoll = BuildBody(world, body, tuning, out var animator);

        // The pole is held against the body and drops with it at a crash: a light chain of stiff segments caught
        // under a fallen body jitters against it and keeps it rocking for seconds, so the two pass through each other.
        world.Physics.IgnoreLayerCollision(GameLayers.Pole, GameLayers.Ragdoll);

        // The three triggers differ only in place and collider shape. Trigger supplies the object
        // with its layer and relay, and the collider is added here because its type varies.
        var ground = Trigger(world, runnerObj, "GroundContact", t.GroundContactAt);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.IsTrigger = true;
        groundBox.Size = t.GroundContactSize;

        var run = Trigger(world, runnerObj, "RunBody", t.RunBodyAt);
        var runCapsule = run.AddComponent<CapsuleCollider>();
        runCapsule.IsTrigger = true;
        runCapsule.Radius = t.RunBodyRadius;
        runCapsule.Height = t.RunBodyHeight;

        var fly = Trigger(world, runnerObj, "FlyBody", t.FlyBodyAt);
        var flySphere = fly.AddComponent<SphereCollider>();
        flySphere.IsTrigger = true;
        flySphere.Radius = t.FlyBodyRadius;

        var hold = Shapes.Child(world, runnerObj, "HoldPoint", t.HoldPoint);

        var sensorObj = runnerObj.AddComponent<GroundSensor>();
        // The sensors are plain child points without colliders; the component gets their
        // placements, front first, and so follows them as the runner moves.
        sensorObj._sensors = new[]
        {
            Shapes.Child(world, runnerObj, "SensorFront", t.SensorFront).Placement,
            Shapes.Child(world, runnerObj, "SensorBack", t.SensorBack).Placement,
        };
        sensorObj._groundMask = GameLayers.GroundMask;
        tuning.Apply(sensorObj);

        var pole = BuildPole(world, tuning, out var tipRelay);

        var player = runnerObj.AddComponent<Player>();
        player._pole = pole;
        player._animator = animator;
        player._ragdoll = ragdoll;
        player._groundSensor = sensorObj;
        player._groundMask = GameLayers.GroundMask;
        player._collisionKillMask = GameLayers.KillMask;
        player._collectibleMask = GameLayers.CollectibleMask;
        player._goalMask = GameLayers.GoalMask;
        // The order is ground, run, fly; keep it when adding a collider, as the array carries no
        // names.
        player._playerColliders = new Collider[] { groundBox, runCapsule, flySphere };
        player._poleEnderTrigger = tipRelay;
        player._poleHoldPosition = hold.Placement;
        player._splashVfx = splashVfx;
        tuning.Apply(player);
        // These calls wait until the references, masks and tuned numbers of both components are in
        // place, and the sensor goes before the player that holds it.
        sensorObj.ApplyAuthoredData();
        player.ApplyAuthoredData();
        return player;
    }

    private static SceneObject Trigger(World world, SceneObject parent, string name, Vector3 at)
    {
        var obj = Shapes.Child(world, parent, name, at);
        // Shapes.Child leaves the layer alone, so it has to be set on the child as well as on the
        // runner.
        obj.Layer = GameLayers.Runner;
        obj.AddComponent<TriggerEnter>();
        return obj;
    }

    /// <summary>The runner's body on <paramref name="body"/>: limbs from the hips out, kinematic until it falls.</summary>
    public static Ragdoll BuildBody(World world, SceneObject body, TuningSet tuning, out Animator animator)
    {
        var t = tuning.Read<BodyShape>();
        var material = new PhysicsMaterial { Name = "Body", Friction = t.Friction, Bounciness = t.Bounciness };
        // Limbs are made from the hips outwards because each call needs its parent object, and a
        // joint needs the parent's rigid body to exist already. The hips are the root of the chain
        // and so pass no limb to join to.
        var hips = Limb(world, body, "Hips", t.Hips, 1f, null, ShapeKind.Box, RunnerLook.Shorts, t, material);
        var chest = Limb(world, hips, "Chest", t.Chest, 1f, hips, ShapeKind.Box, RunnerLook.Shirt, t, material);
        var head = Limb(world, chest, "Head", t.Head, 1f, chest, ShapeKind.Sphere, RunnerLook.Skin, t, material);
        // The cap has a body and collider of its own but no joint: only its place under the head
        // in the tree ties it on. Its collider is handed to the ragdoll below as detachable.
        var cap = Limb(world, head, "Cap", t.Cap, 1f, null, ShapeKind.Box, RunnerLook.Cap, t, material);
        foreach (var side in new[] { -1f, 1f })
        {
            // The tag ends the limb names that the animation tracks refer to, so renaming a limb
            // here means renaming its track.
            var tag = side < 0 ? "R" : "L";

            var upperArm = Limb(world, chest, "UpperArm." + tag, t.UpperArm, side, chest, ShapeKind.Capsule, RunnerLook.Shirt, t, material);
            Limb(world, upperArm, "LowerArm." + tag, t.LowerArm, side, upperArm, ShapeKind.Capsule, RunnerLook.Skin, t, material);
            var upperLeg = Limb(world, hips, "UpperLeg." + tag, t.UpperLeg, side, hips, ShapeKind.Capsule, RunnerLook.Shorts, t, material);
            var lowerLeg = Limb(world, upperLeg, "LowerLeg." + tag, t.LowerLeg, side, upperLeg, ShapeKind.Capsule, RunnerLook.Skin, t, material);
            // The shoe is only a look, with no body or collider added. Its place is fixed here
            // rather than tuned, so a different lower leg length needs this offset changed by
            // hand.
            var shoe = Shapes.Child(world, lowerLeg, "Shoe", new Vector3(0, -0.42f, 0.05f));
            Shapes.Add(shoe, ShapeKind.Box, new Vector3(0.12f, 0.07f, 0.24f), RunnerLook.Shoes);
        }

        animator = body.AddComponent<Animator>();
        animator.Controller = RunnerAnimations.Build();

        var ragdoll = body.AddComponent<Ragdoll>();
        ragdoll.material = material;
        tuning.Apply(ragdoll);
        // This runs after the last limb is made; a limb added to the body later would miss the
        // call.
        ragdoll.GetRigidbodies();
        ragdoll._detachableCollider = new List<Collider> { cap.GetComponent<Collider>()! };
        ragdoll.ApplyAuthoredData();
        return ragdoll;
    }

    /// <summary>One limb: a rigid body, a collider and a look, joined to its parent limb with cone-limited angles.</summary>
    private static SceneObject Limb(World world, SceneObject parent, string name, PartShape part, float side, SceneObject? jointTo, ShapeKind shape, Color colour, BodyShape t, PhysicsMaterial material)
    {
        // The file gives the left side; the right is its mirror image. A limb on the middle line keeps a plain zero.
        var at = part.At;
        // With side -1 an X of 0.2 becomes -0.2, while 0 times -1 would give a negative zero,
        // which the test avoids. Only the position is mirrored: the collider's centre is used as
        // given on both sides.
        var limb = Shapes.Child(world, parent, name, at with { X = at.X == 0f ? 0f : side * at.X });
        limb.Layer = GameLayers.Ragdoll;
        var rb = limb.AddComponent<RigidBody>();
        rb.Mass = part.Mass;
        rb.IsKinematic = true;
        rb.LinearDamping = t.LinearDamping;
        rb.AngularDamping = t.AngularDamping;
        rb.ContinuousCollision = true;
        Collider collider = shape switch
        {
            ShapeKind.Sphere => limb.AddComponent<SphereCollider>(),
            ShapeKind.Capsule => limb.AddComponent<CapsuleCollider>(),
            _ => limb.AddComponent<BoxCollider>(),
        };
        // The shape decides how the size is read. A sphere takes X as its diameter; a capsule
        // takes X as its diameter and Y as its height, so 0.2 by 0.5 gives radius 0.1 and height
        // 0.5; a box uses all three. The drawn shape gets the same size and centre, which keeps
        // look and collider together.
        var size = part.Size;
        var centre = part.Centre;
        switch (collider)
        {
            case SphereCollider s:
                s.Radius = size.X * 0.5f;
                break;
            case CapsuleCollider c:
                c.Radius = size.X * 0.5f;
                c.Height = size.Y;
                break;
            case BoxCollider b:
                b.Size = size;
                break;
        }

        collider.Center = centre;
        collider.Material = material;
        Shapes.Add(limb, shape, size, colour, centre);

        // Both tests matter: hips and cap are plain parts with no limit to read, and they pass no
        // limb to join to.
        if (jointTo is not null && part is LimbShape jointed)
        {
            var limit = jointed.Limit;
            var joint = limb.AddComponent<SixAxisJoint>();
            joint.ConnectedBody = jointTo.GetComponent<RigidBody>();
            // The joint turns about the limb's own origin, so the tuned position is where the
            // shoulder or knee sits, and the centre moves the collider away from it.
            joint.Anchor = Vector3.Zero;
            joint.XMotion = JointMotion.Locked;
            joint.YMotion = JointMotion.Locked;
            joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = JointMotion.Limited;
            joint.AngularYMotion = JointMotion.Limited;
            joint.AngularZMotion = JointMotion.Limited;
            // Bend shifts the range without widening it: limit 70 with bend 60 allows 130 degrees
            // one way and 10 the other. LimbShape.CheckRelations keeps bend within the limit, so
            // neither side goes below zero, and keeps the larger side to 180 at most.
            joint.AngularXLimit = limit + jointed.Bend;
            joint.AngularXNegativeLimit = limit - jointed.Bend;
            joint.AngularYLimit = limit * t.SideLimitShare;
            joint.AngularZLimit = limit * t.SideLimitShare;

            joint.RotationDriveMode = RotationDriveMode.Slerp;
            joint.SlerpDrive = t.JointDrive;
        }

        return limb;
    }

    /// <summary>
    /// The pole, its segments laid out straight along +z with the start length active once it wakes; laid out as
    /// <paramref name="shape"/> gives, or as the tuning does.
    /// </summary>
    public static Pole BuildPole(World world, TuningSet tuning, out TriggerEnter tipRelay, PoleShape? shape = null)
    {
        // A given shape replaces only the layout numbers; the Pole component's own fields still
        // come from the tuning below.
        var t = shape ?? tuning.Read<PoleShape>();
        var root = world.CreateObject("Pole");
        root.Layer = GameLayers.Pole;
        var grip = Shapes.Child(world, root, "Grip", Vector3.Zero);
        var material = new PhysicsMaterial { Name = "Pole", Friction = t.Friction, Bounciness = t.Bounciness };
        var length = t.SegmentLength;
        var segments = new Placement[t.Segments];
        // The full count of segments is built here, beyond the start length too. Each has its
        // origin at its near end: with length 0.5, segment 3 starts at 1.5 and ends at 2.
        for (var i = 0; i < segments.Length; i++)
        {
            var seg = Shapes.Child(world, root, "Segment " + i, new Vector3(0, 0, i * length));
            seg.Layer = GameLayers.Pole;
            var rb = seg.AddComponent<RigidBody>();
            rb.Mass = t.Mass;
            rb.IsKinematic = true;
            rb.AngularDamping = t.AngularDamping;
            var capsule = seg.AddComponent<CapsuleCollider>();
            capsule.Direction = 2;
            capsule.Radius = t.Radius;
            capsule.Height = length;
            capsule.Center = new Vector3(0, 0, length * 0.5f);
            capsule.Material = material;
            var look = Shapes.Child(world, seg, "Look", new Vector3(0, 0, length * 0.5f));
            // The cylinder's length runs along y, so a quarter turn about x lays it along z. The
            // turn is on a child object, which leaves the segment's own axes straight for its
            // collider and joint.
            look.Placement.LocalRotation = MathUtil.Euler(90, 0, 0);

            // Drawn a little longer than its body, so neighbours overlap without a seam.
            Shapes.Add(look, ShapeKind.Cylinder, new Vector3(0.07f, length + 0.02f, 0.07f), i % 2 == 0 ? RunnerLook.Pole : Color.Lerp(RunnerLook.Pole, Color.White, 0.35f));
            segments[i] = seg.Placement;
        }

        // Only segment 0 gets a joint here, with no connected body set. It pins this segment's far
        // end to the near end of its neighbour; automatic set-up is off so that the zero anchor
        // stays as written. The pole may bend about x and y but not twist about z, its length.
        var template = segments[0].SceneObject.AddComponent<SixAxisJoint>();
        template.Anchor = new Vector3(0, 0, length);
        template.ConnectedAnchor = Vector3.Zero;
        template.AutoConfigureConnectedAnchor = false;
        template.XMotion = JointMotion.Locked;
        template.YMotion = JointMotion.Locked;
        template.ZMotion = JointMotion.Locked;
        template.AngularXMotion = JointMotion.Limited;
        template.AngularYMotion = JointMotion.Limited;
        template.AngularZMotion = JointMotion.Locked;
        template.RotationDriveMode = RotationDriveMode.Slerp;
        template.SlerpDrive = t.Drive;

        // The tip sits at the far end of the last starting segment: 4 segments of 0.5 put it at 2.
        // It hangs from the root, not from that segment, so it does not follow the segment through
        // the tree.
        var tip = Shapes.Child(world, root, "Tip", new Vector3(0, 0, t.StartSegments * length));
        tip.Layer = GameLayers.Pole;
        var tipCollider = tip.AddComponent<SphereCollider>();
        tipCollider.IsTrigger = true;
        tipCollider.Radius = t.TipRadius;
        tipRelay = tip.AddComponent<TriggerEnter>();
        Shapes.Add(tip, ShapeKind.Sphere, new Vector3(0.12f), RunnerLook.PoleTip, emission: 0.3f);

        var pole = root.AddComponent<Pole>();
        pole._segments = segments;
        pole._start = grip.Placement;
        pole._end = tip.Placement;
        pole._segmentLength = length;
        pole._startSegments = t.StartSegments;
        tuning.Apply(pole);
        pole.ApplyAuthoredData();
        return pole;
    }
}
