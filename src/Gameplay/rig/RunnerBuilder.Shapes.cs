using System.Globalization;
using System.Numerics;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Rig;

/// <summary>The numbers the builder lays the rig out by; the components' own numbers are tuned on their fields.</summary>
internal static partial class RunnerBuilder
{
    /// <summary>Where the runner's colliders, sensors and hold point sit, and their sizes.</summary>
    [TunedIn("runner.json")]
    internal sealed class RunnerShape
    {
        [Tuned("holdPoint", Min = -5, Max = 5, Unit = "units")]
        public Vector3 HoldPoint;

        [Tuned("groundContactAt", Min = -5, Max = 5, Unit = "units")]
        public Vector3 GroundContactAt;

        [Tuned("groundContactSize", Min = 0.01, Max = 5, Unit = "units")]
        public Vector3 GroundContactSize;

        [Tuned("runBodyAt", Min = -5, Max = 5, Unit = "units")]
        public Vector3 RunBodyAt;

        [Tuned("runBodyRadius", Min = 0.01, Max = 5, Unit = "units")]
        public float RunBodyRadius;

        [Tuned("runBodyHeight", Min = 0.01, Max = 10, Unit = "units")]
        public float RunBodyHeight;

        [Tuned("flyBodyAt", Min = -5, Max = 5, Unit = "units")]
        public Vector3 FlyBodyAt;

        [Tuned("flyBodyRadius", Min = 0.01, Max = 5, Unit = "units")]
        public float FlyBodyRadius;

        [Tuned("sensorFront", Min = -5, Max = 5, Unit = "units")]
        public Vector3 SensorFront;

        [Tuned("sensorBack", Min = -5, Max = 5, Unit = "units")]
        public Vector3 SensorBack;
    }

    /// <summary>The pole's segments: how many, their size, body and joints, and its tip.</summary>
    [TunedIn("pole.json")]
    internal sealed class PoleShape : ITunedRelations
    {
        // The joint chain joins segment 0 to 1 from the start: a pole needs two segments in hand.
        [Tuned("segments", Min = 2, Max = 64, Unit = "segments")]
        public int Segments;

        [Tuned("startSegments", Min = 2, Max = 64, Unit = "segments")]
        public int StartSegments;

        [Tuned("segmentLength", Min = 0.05, Max = 5, Unit = "units")]
        public float SegmentLength;

        [Tuned("radius", Min = 0.005, Max = 0.5, Unit = "units")]
        public float Radius;

        [Tuned("mass", Min = 0.01, Max = 100, Unit = "kg per segment")]
        public float Mass;

        [Tuned("angularDamping", Min = 0, Max = 100, Unit = "per second")]
        public float AngularDamping;

        [Tuned("friction", Min = 0, Max = 10, Unit = "coefficient")]
        public float Friction;

        [Tuned("bounciness", Min = 0, Max = 1, Unit = "share")]
        public float Bounciness;

        [Tuned("drive", Min = 0, Max = 1e6, Unit = "spring, damper and force of each joint")]
        public JointDrive Drive;

        [Tuned("tipRadius", Min = 0.01, Max = 2, Unit = "units")]
        public float TipRadius;

        public void CheckRelations(Action<string, string> fail)
        {
            if (StartSegments > Segments)
            {
                fail("startSegments", string.Create(CultureInfo.InvariantCulture, $"{StartSegments} is outside 2 to {Segments}"));
            }
        }
    }

    /// <summary>The body's limbs, their material and damping, and the joints between them. Arms and legs are the left side's.</summary>
    [TunedIn("ragdoll.json")]
    internal sealed class BodyShape
    {
        [Tuned("friction", Min = 0, Max = 10, Unit = "coefficient")]
        public float Friction;

        [Tuned("bounciness", Min = 0, Max = 1, Unit = "share")]
        public float Bounciness;

        [Tuned("linearDamping", Min = 0, Max = 100, Unit = "per second")]
        public float LinearDamping;

        [Tuned("angularDamping", Min = 0, Max = 100, Unit = "per second")]
        public float AngularDamping;

        /// <summary>The share of a limb's bending limit it may turn sideways and twist.</summary>
        [Tuned("sideLimitShare", Min = 0, Max = 1, Unit = "share")]
        public float SideLimitShare;

        /// <summary>A drive with no spring is friction in the joint: limbs stop swinging once the body has fallen.</summary>
        [Tuned("jointDrive", Min = 0, Max = 1e6, Unit = "spring, damper and force of each joint")]
        public JointDrive JointDrive;

        [Tuned("hips")]
        public PartShape Hips = null!;

        [Tuned("chest")]
        public LimbShape Chest = null!;

        [Tuned("head")]
        public LimbShape Head = null!;

        [Tuned("cap")]
        public PartShape Cap = null!;

        [Tuned("upperArm")]
        public LimbShape UpperArm = null!;

        [Tuned("lowerArm")]
        public LimbShape LowerArm = null!;

        [Tuned("upperLeg")]
        public LimbShape UpperLeg = null!;

        [Tuned("lowerLeg")]
        public LimbShape LowerLeg = null!;
    }

    /// <summary>A part of the body: where it sits on its parent, its collider's size and centre, and its mass.</summary>
    internal class PartShape
    {
        [Tuned("at", Min = -5, Max = 5, Unit = "units from the parent")]
        public Vector3 At;

        [Tuned("size", Min = 0.01, Max = 5, Unit = "units")]
        public Vector3 Size;

        [Tuned("centre", Min = -5, Max = 5, Unit = "units")]
        public Vector3 Centre;

        [Tuned("mass", Min = 0.01, Max = 1000, Unit = "kg")]
        public float Mass;
    }

    /// <summary>A part joined to its parent part, bending up to the limit.</summary>
    internal sealed class LimbShape : PartShape, ITunedRelations
    {
        [Tuned("limit", Min = 0, Max = 180, Unit = "degrees")]
        public float Limit;

        /// <summary>Degrees the bending range is turned by, to the positive side: a knee folds a long way one way and hardly the other.</summary>
        [Tuned("bend", Min = -180, Max = 180, Unit = "degrees")]
        public float Bend;

        public void CheckRelations(Action<string, string> fail)
        {
            AuthoredNumber.Check(Bend, "bend", -Limit, Limit, fail);
            if (Limit + MathF.Abs(Bend) > 180f)
            {
                fail("bend", "turns the range past 180 degrees on one side");
            }
        }
    }
}
