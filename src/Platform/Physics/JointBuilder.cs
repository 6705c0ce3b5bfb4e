using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace VaultRun.Platform.Physics;

/// <summary>Maps a six-axis joint onto Jitter constraints: one for the linear axes, up to two for the angular ones, one for the drive.</summary>
internal static class JointBuilder
{
    /// <summary>Largest error-correction factor a drive may get; stiffer springs taken literally make chains explode at 50 Hz.</summary>
    internal const float MaximumDriveBias = 0.2f;

    /// <summary>Smallest compliance a drive may get, for the same reason.</summary>
    internal const float MinimumDriveSoftness = 1e-4f;

    /// <summary>Half-angle standing in for a locked swing axis next to a limited or free one; a cone cannot be flat.</summary>
    private const float LockedSwingDegrees = 0.5f;

    /// <summary>Half-angle standing in for a free swing axis next to a limited one; a cone cannot reach 180 degrees.</summary>
    private const float FreeSwingDegrees = 179f;

    public static JointConstraints Build(JWorld world, SixAxisJoint joint, BodyLink link, BodyLink? connected, float substepLength, int engineSteps)
    {
        var body1 = link.Body;
        var body2 = connected?.Body ?? world.NullBody;
        var built = new JointConstraints(body1, body2, joint.Version);

        var placement = link.Placement;
        var anchor = placement.TransformPoint(joint.Anchor);
        if (joint.AutoConfigureConnectedAnchor)
        {
            joint.FreezeConnectedAnchor(joint.ComputeConnectedAnchor());
        }

        var connectedAnchor = connected is null ? joint.ConnectedAnchor : connected.Placement.TransformPoint(joint.ConnectedAnchor);
        var rotation = placement.Rotation;
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = Vector3.Transform(Vector3.UnitX, rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rotation);

        AddLinear(world, built, joint, axes, anchor, connectedAnchor);
        AddAngular(world, built, joint, axes);
        AddDrive(world, built, joint, substepLength);
        foreach (var constraint in built.Constraints)
        {
            built.Built.Add(SoftnessOf(constraint));
        }

        Rescale(built, engineSteps);
        return built;
    }

    /// <summary>
    /// Jitter measures a constraint's bias (how fast it corrects its error) against the whole step, its softness
    /// against a substep: a fixed step run as <paramref name="engineSteps"/> Jitter steps of one substep each gives
    /// each bias that share, so every substep corrects as it does inside one step.
    /// </summary>
    public static void Rescale(JointConstraints built, int engineSteps)
    {
        var share = 1f / engineSteps;
        for (var i = 0; i < built.Constraints.Count; i++)
        {
            var b = built.Built[i];
            SetSoftness(built.Constraints[i], b with { Bias = b.Bias * share, LimitBias = b.LimitBias * share });
        }
    }

    private static ConstraintSoftness SoftnessOf(Constraint constraint) => constraint switch
    {
        BallSocket c => new(c.Softness, c.Bias, 0f, 0f),
        DistanceLimit c => new(c.Softness, c.Bias, 0f, 0f),
        PointOnLine c => new(c.Softness, c.Bias, c.LimitSoftness, c.LimitBias),
        PointOnPlane c => new(c.Softness, c.Bias, 0f, 0f),
        FixedAngle c => new(c.Softness, c.Bias, 0f, 0f),
        HingeAngle c => new(c.Softness, c.Bias, c.LimitSoftness, c.LimitBias),
        TwistAngle c => new(c.Softness, c.Bias, 0f, 0f),
        ConeLimit c => new(c.Softness, c.Bias, 0f, 0f),
        EllipticalConeLimit c => new(c.Softness, c.Bias, 0f, 0f),
        AngularServo c => new(c.Softness, c.Bias, 0f, 0f),
        _ => throw new InvalidOperationException($"A joint was built with an unexpected {constraint.GetType().Name}."),
    };

    private static void SetSoftness(Constraint constraint, ConstraintSoftness s)
    {
        switch (constraint)
        {
            case BallSocket c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case DistanceLimit c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case PointOnLine c:
                (c.Softness, c.Bias, c.LimitSoftness, c.LimitBias) = (s.Softness, s.Bias, s.LimitSoftness, s.LimitBias);
                break;
            case PointOnPlane c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case FixedAngle c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case HingeAngle c:
                (c.Softness, c.Bias, c.LimitSoftness, c.LimitBias) = (s.Softness, s.Bias, s.LimitSoftness, s.LimitBias);
                break;
            case TwistAngle c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case ConeLimit c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case EllipticalConeLimit c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
            case AngularServo c:
                (c.Softness, c.Bias) = (s.Softness, s.Bias);
                break;
        }
    }

    /// <summary>
    /// Puts a built joint's linear anchors back on its objects' points after a body's centre of mass moved (Jitter
    /// holds them relative to it), keeping the angular limits as they were built. False when the linear part cannot be
    /// moved and the joint has to be built again.
    /// </summary>
    public static bool Reanchor(SixAxisJoint joint, JointConstraints built, BodyLink link, BodyLink? connected)
    {
        var anchor = link.Placement.TransformPoint(joint.Anchor);
        var connectedAnchor = connected is null ? joint.ConnectedAnchor : connected.Placement.TransformPoint(joint.ConnectedAnchor);
        foreach (var constraint in built.Constraints)
        {
            switch (constraint)
            {
                case BallSocket socket:
                    socket.Anchor1 = anchor;
                    socket.Anchor2 = connectedAnchor;
                    break;
                case DistanceLimit distance:
                    distance.Anchor1 = anchor;
                    distance.Anchor2 = connectedAnchor;
                    break;
                case PointOnLine or PointOnPlane:
                    return false;
            }
        }

        return true;
    }

    /// <summary>Spring and damper as Jitter's softness and bias (the soft-constraint form), clamped so stiff values stay stable.</summary>
    public static (float Softness, float Bias) DriveSoftnessAndBias(float spring, float damper, float substepLength)
    {
        var denominator = damper + substepLength * spring;
        if (denominator <= 0f)
        {
            return (float.PositiveInfinity, 0f);
        }

        var softness = MathF.Max(1f / denominator, MinimumDriveSoftness);
        var bias = MathF.Min(substepLength * spring / denominator, MaximumDriveBias);
        return (softness, bias);
    }

    private static void AddLinear(JWorld world, JointConstraints built, SixAxisJoint joint, ReadOnlySpan<Vector3> axes, Vector3 anchor, Vector3 connectedAnchor)
    {
        Span<JointMotion> motions = stackalloc JointMotion[] { joint.XMotion, joint.YMotion, joint.ZMotion };
        int locked = 0, limited = 0, firstOpen = -1, firstLocked = -1;
        for (var i = 0; i < 3; i++)
        {
            if (motions[i] == JointMotion.Locked)
            {
                locked++;
                firstLocked = firstLocked < 0 ? i : firstLocked;
            }
            else
            {
                limited += motions[i] == JointMotion.Limited ? 1 : 0;
                firstOpen = firstOpen < 0 ? i : firstOpen;
            }
        }

        var b1 = built.Body1;
        var b2 = built.Body2;
        var limit = joint.LinearLimit;
        switch (locked)
        {
            case 3:
                {
                    var socket = world.CreateConstraint<BallSocket>(b1, b2);
                    socket.Initialize(anchor);
                    if (Vector3.DistanceSquared(anchor, connectedAnchor) > 1e-12f)
                    {
                        // The connected anchor is where the joint pulls the other body's point to.
                        socket.Anchor2 = connectedAnchor;
                    }

                    built.Constraints.Add(socket);
                    break;
                }

            case 2:
                {
                    var line = world.CreateConstraint<PointOnLine>(b1, b2);
                    var range = motions[firstOpen] == JointMotion.Limited ? new LinearLimit(-limit, limit) : LinearLimit.Full;
                    line.Initialize(axes[firstOpen], anchor, connectedAnchor, range);
                    built.Constraints.Add(line);
                    break;
                }

            case 1:
                {
                    var plane = world.CreateConstraint<PointOnPlane>(b1, b2);
                    plane.Initialize(axes[firstLocked], anchor, connectedAnchor);
                    built.Constraints.Add(plane);
                    if (limited == 2)
                    {
                        AddDistanceLimit(world, built, anchor, connectedAnchor, limit);
                    }

                    break;
                }

            default:
                if (limited > 0)
                {
                    // Limited axes share one distance, as a sphere (or circle) around the anchor.
                    AddDistanceLimit(world, built, anchor, connectedAnchor, limit);
                }

                break;
        }
    }

    private static void AddDistanceLimit(JWorld world, JointConstraints built, Vector3 anchor, Vector3 connectedAnchor, float limit)
    {
        var distance = world.CreateConstraint<DistanceLimit>(built.Body1, built.Body2);
        distance.Initialize(anchor, connectedAnchor, new LinearLimit(0f, limit));
        built.Constraints.Add(distance);
    }

    private static void AddAngular(JWorld world, JointConstraints built, SixAxisJoint joint, ReadOnlySpan<Vector3> axes)
    {
        Span<JointMotion> motions = stackalloc JointMotion[] { joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion };
        Span<float> limits = stackalloc float[] { joint.AngularXLimit, joint.AngularYLimit, joint.AngularZLimit };
        int open = 0, firstOpen = -1;
        for (var i = 0; i < 3; i++)
        {
            if (motions[i] != JointMotion.Locked)
            {
                open++;
                firstOpen = firstOpen < 0 ? i : firstOpen;
            }
        }

        var b1 = built.Body1;
        var b2 = built.Body2;
        if (open == 0)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            built.Constraints.Add(fixedAngle);
            return;
        }

        if (open == 1)
        {
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            var range = motions[firstOpen] == JointMotion.Limited
                ? firstOpen == 0 ? TwistRange(joint) : AngularLimit.FromDegree(-limits[firstOpen], limits[firstOpen])
                : AngularLimit.Full;
            hinge.Initialize(axes[firstOpen], range);
            built.Constraints.Add(hinge);
            return;
        }

        // Twist about x.
        if (motions[0] != JointMotion.Free)
        {
            var twist = world.CreateConstraint<TwistAngle>(b1, b2);
            if (motions[0] == JointMotion.Locked)
            {
                twist.Initialize(axes[0], axes[0]);
            }
            else
            {
                twist.Initialize(axes[0], axes[0], TwistRange(joint));
            }

            built.Constraints.Add(twist);
        }

        // Swing of the x axis: about z tilts it towards y, about y towards z.
        if (motions[1] == JointMotion.Free && motions[2] == JointMotion.Free)
        {
            return;
        }

        var swingY = SwingHalfAngle(motions[1], limits[1]);
        var swingZ = SwingHalfAngle(motions[2], limits[2]);
        if (MathF.Abs(swingY - swingZ) < 1e-3f)
        {
            var cone = world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(axes[0], AngularLimit.FromDegree(0f, swingY));
            built.Constraints.Add(cone);
        }
        else
        {
            var cone = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
            cone.Initialize(axes[0], axes[1], AngularLimit.FromDegree(0f, swingZ), AngularLimit.FromDegree(0f, swingY));
            built.Constraints.Add(cone);
        }
    }

    // Jitter measures the connected body's turn against this one, the opposite way to this body's own turn.
    private static AngularLimit TwistRange(SixAxisJoint joint) =>
        AngularLimit.FromDegree(-joint.AngularXLimit, joint.AngularXNegativeLimit ?? joint.AngularXLimit);

    private static float SwingHalfAngle(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => LockedSwingDegrees,
        JointMotion.Limited => Math.Clamp(limit, LockedSwingDegrees, FreeSwingDegrees),
        _ => FreeSwingDegrees,
    };

    /// <summary>Gives a built joint's drive the softness and bias for a new substep length.</summary>
    public static void Retune(SixAxisJoint joint, JointConstraints built, float substepLength, int engineSteps)
    {
        for (var i = 0; i < built.Constraints.Count; i++)
        {
            if (built.Constraints[i] is AngularServo)
            {
                var drive = joint.SlerpDrive;
                var (softness, bias) = DriveSoftnessAndBias(drive.Spring, drive.Damper, substepLength);
                built.Built[i] = new ConstraintSoftness(softness, bias, 0f, 0f);
            }
        }

        Rescale(built, engineSteps);
    }

    private static void AddDrive(JWorld world, JointConstraints built, SixAxisJoint joint, float substepLength)
    {
        var drive = joint.SlerpDrive;
        if (joint.RotationDriveMode != RotationDriveMode.Slerp || (drive.Spring <= 0f && drive.Damper <= 0f) || drive.MaximumForce <= 0f)
        {
            return;
        }

        var servo = world.CreateConstraint<AngularServo>(built.Body1, built.Body2);
        servo.Initialize();
        (servo.Softness, servo.Bias) = DriveSoftnessAndBias(drive.Spring, drive.Damper, substepLength);

        // Initialize resets the torque to zero, so it is set afterwards.
        servo.MaximumTorque = drive.MaximumForce >= float.MaxValue ? float.PositiveInfinity : drive.MaximumForce;
        built.Constraints.Add(servo);
    }
}
