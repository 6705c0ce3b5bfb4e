/*
 * Holds the pole's numbers as the JSON deserialiser fills them in and refuses any the game should
 * not run with. TuningFile calls Check once the object is complete, and Check hands the nested
 * drive and curve keys their own prefixed checker, so a failure names the full field path.
 * BendCurve then turns the checked keys into a platform curve.
 */
using VaultRun.Platform;
using VaultRun.Platform.Animation;

namespace VaultRun.Game.Tuning;

/// <summary>The pole as content/tuning/pole.json gives it: its segments, their bodies and joints, the tip and the bend.</summary>
public sealed class PoleTuning
{
    [SerializeField] internal int segments;
    [SerializeField] internal int startSegments;
    [SerializeField] internal float segmentLength;
    [SerializeField] internal float radius;
    [SerializeField] internal float mass;
    [SerializeField] internal float angularDamping;
    [SerializeField] internal float friction;
    [SerializeField] internal float bounciness;
    [SerializeField] internal DriveTuning drive = null!;
    [SerializeField] internal float tipRadius;
    [SerializeField] internal float velocityMult;
    [SerializeField] internal float maxBendAngle;
    [SerializeField] internal List<CurveKeyTuning> bendCurve = null!;

    /// <summary>
    /// Builds a new curve on each call, passing the keys in file order, which Check has required to
    /// be rising in time.
    /// </summary>
    internal AnimationCurve BendCurve() => new(bendCurve.Select(k => k.ToKey()).ToArray());

    internal void Check(TuningCheck c)
    {
        // The joint chain joins segment 0 to 1 from the start: a pole needs two segments in hand.
        c.Whole(nameof(segments), segments, 2, 64);
        // The upper bound is the segments value checked just above: with segments at 12, a
        // startSegments of 13 fails.
        c.Whole(nameof(startSegments), startSegments, 2, segments);
        c.Number(nameof(segmentLength), segmentLength, 0.05f, 5f);
        c.Number(nameof(radius), radius, 0.005f, 0.5f);
        c.Number(nameof(mass), mass, 0.01f, 100f);
        c.Number(nameof(angularDamping), angularDamping, 0f, 100f);
        c.Number(nameof(friction), friction, 0f, 10f);
        c.Number(nameof(bounciness), bounciness, 0f, 1f);
        drive.Check(c.In(nameof(drive)));
        c.Number(nameof(tipRadius), tipRadius, 0.01f, 2f);
        c.Number(nameof(velocityMult), velocityMult, 0f, 10f);
        c.Number(nameof(maxBendAngle), maxBendAngle, 0f, 180f);
        if (bendCurve.Count == 0)
        {
            c.Fail(nameof(bendCurve), "a curve needs at least one key");
        }

        for (var i = 0; i < bendCurve.Count; i++)
        {
            bendCurve[i].Check(c.In($"{nameof(bendCurve)}[{i}]"));
            // Equal times fail as well as falling ones: keys at 0, 0.5 and 0.5 are refused at
            // bendCurve[2].time.
            if (i > 0 && !(bendCurve[i].time > bendCurve[i - 1].time))
            {
                c.Fail($"{nameof(bendCurve)}[{i}].time", "each key must come after the one before it");
            }
        }
    }
}
