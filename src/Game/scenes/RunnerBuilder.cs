/*
 * Assembles the runner and its pole from primitive shapes, bodies, colliders and joints, and hands
 * the parts to the Player component. Build makes the ragdoll body, three trigger volumes, ground
 * sensors and hold point under one runner object, while the pole is a separate root object. Limb
 * and the pole loop create each rigid body as kinematic, so physics does not move them until
 * something releases them. Positions are relative to the parent object, so moving a limb's pivot
 * also moves the limbs below it.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Scenes;

/// <summary>Authors the runner: a body of eleven limbs (the ragdoll), its three colliders with relays, sensors, the hold point and the pole.</summary>
internal static class RunnerBuilder
{
    /// <summary>Top running speed, units per second.</summary>
    public const float Speed = 8f;

    /// <summary>Where the hands hold the pole, relative to the runner's feet.</summary>
    public static readonly Vector3 HoldPoint = new(0.32f, 1.1f, 0.3f);

    /// <summary>
    /// Twelve segments of 0.72 make a pole of 8.64 units at full length; the starting four make
    /// 2.88.
    /// </summary>
    public const int PoleSegments = 12;
    public const int PoleStartSegments = 4;

    public static Player Build(World world, Template splashVfx)
    {
        var runnerObj = world.CreateObject("Runner");
        runnerObj.Layer = GameLayers.Runner;

        var body = Shapes.Child(world, runnerObj, "Body", Vector3.Zero);
        var ragdoll = BuildBody(world, body, out var animator);

        // The box is 0.3 high and centred at 0.05, so it spans -0.1 to 0.2 and reaches slightly
        // below the feet to overlap the ground.
        var ground = Trigger(world, runnerObj, "GroundContact", new Vector3(0, 0.05f, 0));
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.IsTrigger = true;
        groundBox.Size = new Vector3(0.5f, 0.3f, 0.5f);

        var run = Trigger(world, runnerObj, "RunBody", new Vector3(0, 0.95f, 0));
        var runCapsule = run.AddComponent<CapsuleCollider>();
        runCapsule.IsTrigger = true;
        runCapsule.Radius = 0.28f;
        runCapsule.Height = 1.5f;

        // The sphere spans heights 0.48 to 1.32, so unlike the run capsule it leaves out the lower
        // legs and the head.
        var fly = Trigger(world, runnerObj, "FlyBody", new Vector3(0, 0.9f, 0));
        var flySphere = fly.AddComponent<SphereCollider>();
        flySphere.IsTrigger = true;
        flySphere.Radius = 0.42f;

        var hold = Shapes.Child(world, runnerObj, "HoldPoint", HoldPoint);

        var sensorObj = runnerObj.AddComponent<GroundSensor>();
        // The two points sit half a unit above the feet and a quarter unit ahead and behind, so
        // one can still be over ground while the other is past an edge.
        sensorObj._sensors = new[]
        {
            Shapes.Child(world, runnerObj, "SensorFront", new Vector3(0, 0.5f, 0.25f)).Placement,
            Shapes.Child(world, runnerObj, "SensorBack", new Vector3(0, 0.5f, -0.25f)).Placement,
        };
        sensorObj._groundMask = GameLayers.GroundMask;
        sensorObj._rayCheckDistance = 5f;

        var pole = BuildPole(world, out var tipRelay);

        var player = runnerObj.AddComponent<Player>();
        player._pole = pole;
        player._animator = animator;
        player._ragdoll = ragdoll;
        player._groundSensor = sensorObj;
        player._groundMask = GameLayers.GroundMask;
        player._collisionKillMask = GameLayers.KillMask;
        player._collectibleMask = GameLayers.CollectibleMask;
        player._goalMask = GameLayers.GoalMask;
        // The array carries no names, only positions: ground, run, fly. Check how Player uses it
        // before changing the order.
        player._playerColliders = new Collider[] { groundBox, runCapsule, flySphere };
        player._poleEnderTrigger = tipRelay;
        player._poleHoldPosition = hold.Placement;
        player._splashVfx = splashVfx;
        player._speed = Speed;
        return player;
    }

    /// <summary>
    /// Makes a child with the layer and relay but no collider. The caller must add one and mark it
    /// as a trigger.
    /// </summary>
    private static SceneObject Trigger(World world, SceneObject parent, string name, Vector3 at)
    {
        var obj = Shapes.Child(world, parent, name, at);
        obj.Layer = GameLayers.Runner;
        obj.AddComponent<TriggerEnter>();
        return obj;
    }

    /// <summary>
    /// Builds parents before children, since a joint needs its parent's rigid body. The heights add
    /// up down the leg: 0.95 - 0.05 - 0.45 - 0.42 puts the shoe's centre at 0.03, and its sole
    /// close to the runner's origin. Changing one length means adjusting the others to keep the
    /// feet on the ground.
    /// </summary>
    private static Ragdoll BuildBody(World world, SceneObject body, out Animator animator)
    {
        var material = new PhysicsMaterial { Name = "Body", Friction = 0.8f, Bounciness = 0.05f };
        // The root of the ragdoll: it has no parent limb and so no joint.
        var hips = Limb(world, body, "Hips", new Vector3(0, 0.95f, 0), null, ShapeKind.Box, new Vector3(0.34f, 0.2f, 0.2f), new Vector3(0, 0.02f, 0), RunnerLook.Shorts, 6f, material);
        var chest = Limb(world, hips, "Chest", new Vector3(0, 0.12f, 0), hips, ShapeKind.Box, new Vector3(0.38f, 0.46f, 0.22f), new Vector3(0, 0.24f, 0), RunnerLook.Shirt, 8f, material, 25f);
        var head = Limb(world, chest, "Head", new Vector3(0, 0.52f, 0), chest, ShapeKind.Sphere, new Vector3(0.27f), new Vector3(0, 0.12f, 0), RunnerLook.Skin, 3f, material, 30f);
        // A twelfth rigid body beside the eleven jointed limbs. It hangs under the head but gets
        // no joint, so nothing physical ties it there once it is no longer kinematic; its collider
        // is listed as detachable below.
        var cap = Limb(world, head, "Cap", new Vector3(0, 0.22f, 0.02f), null, ShapeKind.Box, new Vector3(0.26f, 0.08f, 0.3f), Vector3.Zero, RunnerLook.Cap, 0.3f, material);
        foreach (var side in new[] { -1f, 1f })
        {
            // Negative X is the runner's right side, so side also mirrors the offsets of shoulder
            // and hip.
            var tag = side < 0 ? "R" : "L";
            var upperArm = Limb(world, chest, "UpperArm." + tag, new Vector3(side * 0.25f, 0.44f, 0), chest, ShapeKind.Capsule, new Vector3(0.11f, 0.32f, 0.11f), new Vector3(0, -0.15f, 0), RunnerLook.Shirt, 1.5f, material, 80f);
            Limb(world, upperArm, "LowerArm." + tag, new Vector3(0, -0.3f, 0), upperArm, ShapeKind.Capsule, new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0, -0.14f, 0), RunnerLook.Skin, 1f, material, 70f);
            var upperLeg = Limb(world, hips, "UpperLeg." + tag, new Vector3(side * 0.1f, -0.05f, 0), hips, ShapeKind.Capsule, new Vector3(0.15f, 0.46f, 0.15f), new Vector3(0, -0.22f, 0), RunnerLook.Shorts, 4f, material, 60f);
            var lowerLeg = Limb(world, upperLeg, "LowerLeg." + tag, new Vector3(0, -0.45f, 0), upperLeg, ShapeKind.Capsule, new Vector3(0.12f, 0.45f, 0.12f), new Vector3(0, -0.22f, 0), RunnerLook.Skin, 3f, material, 70f);
            // Only a look: the shoe gets no rigid body here and moves with the lower leg.
            var shoe = Shapes.Child(world, lowerLeg, "Shoe", new Vector3(0, -0.42f, 0.05f));
            Shapes.Add(shoe, ShapeKind.Box, new Vector3(0.12f, 0.07f, 0.24f), RunnerLook.Shoes);
        }

        animator = body.AddComponent<Animator>();
        animator.Controller = RunnerAnimations.Build();

        var ragdoll = body.AddComponent<Ragdoll>();
        ragdoll.material = material;
        // Comes after the limbs are in place under the body, so that they are there to be
        // collected.
        ragdoll.GetRigidbodies();
        ragdoll._detachableCollider = new List<Collider> { cap.GetComponent<Collider>()! };
        return ragdoll;
    }

    /// <summary>One limb: a rigid body, a collider and a look, joined to its parent limb with cone-limited angles.</summary>
    private static SceneObject Limb(World world, SceneObject parent, string name, Vector3 at, SceneObject? jointTo, ShapeKind shape, Vector3 size, Vector3 centre, Color colour, float mass, PhysicsMaterial material, float limit = 45f)
    {
        var limb = Shapes.Child(world, parent, name, at);
        limb.Layer = GameLayers.Ragdoll;
        var rb = limb.AddComponent<RigidBody>();
        rb.Mass = mass;
        // Leaves the limb to be posed through its placement rather than moved by forces while the
        // runner is animated.
        rb.IsKinematic = true;
        rb.LinearDamping = 0.05f;
        rb.AngularDamping = 0.3f;
        // Shapes other than sphere and capsule get a box, so a new kind needs its own case both
        // here and in the sizing below.
        Collider collider = shape switch
        {
            ShapeKind.Sphere => limb.AddComponent<SphereCollider>(),
            ShapeKind.Capsule => limb.AddComponent<CapsuleCollider>(),
            _ => limb.AddComponent<BoxCollider>(),
        };
        // Size holds full extents, so radii are halved: the head's 0.27 becomes 0.135. A capsule
        // takes its radius from X and its height from Y and ignores Z; the lower arm's 0.1 by 0.3
        // gives radius 0.05 and height 0.3.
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

        // Collider and look share this offset, which keeps the limb's origin at its joint. The
        // upper arm's centre is 0.15 below its origin, so the arm turns about the shoulder and not
        // its middle.
        collider.Center = centre;
        collider.Material = material;
        Shapes.Add(limb, shape, size, colour, centre);

        if (jointTo is not null)
        {
            var joint = limb.AddComponent<SixAxisJoint>();
            joint.ConnectedBody = jointTo.GetComponent<RigidBody>();
            // Zero is the limb's own origin, and with the three linear motions locked the limb can
            // turn there but not pull away.
            joint.Anchor = Vector3.Zero;
            joint.XMotion = JointMotion.Locked;
            joint.YMotion = JointMotion.Locked;
            joint.ZMotion = JointMotion.Locked;
            joint.AngularXMotion = JointMotion.Limited;
            joint.AngularYMotion = JointMotion.Limited;
            joint.AngularZMotion = JointMotion.Limited;
            // X gets the full limit, Y and Z half: 70 for a lower leg gives 35 on the other two.
            // Each jointed limb passes its own limit, so the default of 45 reaches only the hips
            // and cap, which have no joint.
            joint.AngularXLimit = limit;
            joint.AngularYLimit = limit * 0.5f;
            joint.AngularZLimit = limit * 0.5f;
        }

        return limb;
    }

    private static Pole BuildPole(World world, out TriggerEnter tipRelay)
    {
        var root = world.CreateObject("Pole");
        root.Layer = GameLayers.Pole;
        var grip = Shapes.Child(world, root, "Grip", Vector3.Zero);
        var material = new PhysicsMaterial { Name = "Pole", Friction = 0.7f, Bounciness = 0.1f };
        var segments = new Placement[PoleSegments];
        for (var i = 0; i < PoleSegments; i++)
        {
            // Segments are siblings laid end to end along Z, each with its origin at its near end:
            // segment 3 starts at 2.16 and ends at 2.88.
            var seg = Shapes.Child(world, root, "Segment " + i, new Vector3(0, 0, i * 0.72f));
            seg.Layer = GameLayers.Pole;
            var rb = seg.AddComponent<RigidBody>();
            rb.Mass = 0.4f;
            rb.IsKinematic = true;
            rb.AngularDamping = 0.4f;
            var capsule = seg.AddComponent<CapsuleCollider>();
            capsule.Direction = 2;
            capsule.Radius = 0.04f;
            capsule.Height = 0.72f;
            // Half of 0.72, so the collider runs from the segment's origin to the start of the
            // next one.
            capsule.Center = new Vector3(0, 0, 0.36f);
            capsule.Material = material;
            var look = Shapes.Child(world, seg, "Look", new Vector3(0, 0, 0.36f));
            // The cylinder's length is its Y size, so it is turned to lie along Z. The turn is on
            // a child object, which leaves the segment's own axes straight for its collider and
            // joint. At 0.74 it is slightly longer than the segment, so neighbours overlap and
            // show no gap.
            look.Placement.LocalRotation = MathUtil.Euler(90, 0, 0);
            Shapes.Add(look, ShapeKind.Cylinder, new Vector3(0.07f, 0.74f, 0.07f), i % 2 == 0 ? RunnerLook.Pole : Color.Lerp(RunnerLook.Pole, Color.White, 0.35f));
            segments[i] = seg.Placement;
        }

        var template = segments[0].SceneObject.AddComponent<SixAxisJoint>();
        // The anchor is the far end of this segment and the connected anchor the near end of the
        // joined one. Automatic configuration is off so that the zero below is kept.
        template.Anchor = new Vector3(0, 0, 0.72f);
        template.ConnectedAnchor = Vector3.Zero;
        template.AutoConfigureConnectedAnchor = false;
        template.XMotion = JointMotion.Locked;
        template.YMotion = JointMotion.Locked;
        template.ZMotion = JointMotion.Locked;
        template.AngularXMotion = JointMotion.Limited;
        template.AngularYMotion = JointMotion.Limited;
        // Z runs along the pole, so locking it stops segments from twisting against each other
        // while X and Y still let the pole bend.
        template.AngularZMotion = JointMotion.Locked;
        template.RotationDriveMode = RotationDriveMode.Slerp;
        template.SlerpDrive = new JointDrive(40f, 2f, 50f);

        // Placed at the end of the starting segments, 4 * 0.72 = 2.88, using the same constant
        // that the pole is given as its start count.
        var tip = Shapes.Child(world, root, "Tip", new Vector3(0, 0, PoleStartSegments * 0.72f));
        tip.Layer = GameLayers.Pole;
        var tipCollider = tip.AddComponent<SphereCollider>();
        tipCollider.IsTrigger = true;
        // Wider than the visible ball, whose radius is 0.06, so contact is noticed before the ball
        // itself touches.
        tipCollider.Radius = 0.14f;
        tipRelay = tip.AddComponent<TriggerEnter>();
        Shapes.Add(tip, ShapeKind.Sphere, new Vector3(0.12f), RunnerLook.PoleTip, emission: 0.3f);

        var pole = root.AddComponent<Pole>();
        pole._segments = segments;
        pole._start = grip.Placement;
        pole._end = tip.Placement;
        // Must equal the 0.72 used for the spacing, collider height, joint anchor and tip position
        // above, or the pole's own sums will not match its parts.
        pole._segmentLength = 0.72f;
        pole._startSegments = PoleStartSegments;
        // The curve runs from 0 to 1 but has already reached 0.85 at 0.55, then flattens out, so
        // most of the bend comes early.
        pole._bendCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.55f, 0.85f, 0.9f, 0.9f), new Keyframe(1f, 1f, 0f, 0f));
        pole._maxBendAngle = 90f;
        return pole;
    }
}
