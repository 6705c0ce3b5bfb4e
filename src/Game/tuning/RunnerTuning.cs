/*
 * Keeps the runner's motion, pole handling and collider numbers in one flat object, with a range
 * for each. TuningFile fills the fields from JSON and then calls Check, which throws at the first
 * value out of range and so keeps the whole tuning set from loading. Points and sizes stay as
 * three-element arrays until TuningCheck.ToVector reads them, which depends on the length test
 * made here.
 */
using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The runner as content/tuning/runner.json gives it: its motion, its pole handling, its body colliders and sensors.</summary>
public sealed class RunnerTuning
{
    [SerializeField] internal float speed;
    [SerializeField] internal float acceleration;
    [SerializeField] internal float bumpSpeed;
    [SerializeField] internal float gravity;
    [SerializeField] internal float jumpAngle;
    [SerializeField] internal float flyBoostPrePeak;
    [SerializeField] internal float flyBoostPostPeak;
    [SerializeField] internal float flyForwardDrag;
    [SerializeField] internal float poleCooldown;
    [SerializeField] internal float poleCooldownAfterLanding;
    /// <summary>
    /// The arrays start as null and are filled by the deserialiser; an array of any length but
    /// three fails in Check.
    /// </summary>
    [SerializeField] internal float[] holdPoint = null!;
    [SerializeField] internal float[] groundContactAt = null!;
    [SerializeField] internal float[] groundContactSize = null!;
    [SerializeField] internal float[] runBodyAt = null!;
    [SerializeField] internal float runBodyRadius;
    [SerializeField] internal float runBodyHeight;
    [SerializeField] internal float[] flyBodyAt = null!;
    [SerializeField] internal float flyBodyRadius;
    [SerializeField] internal float[] sensorFront = null!;
    [SerializeField] internal float[] sensorBack = null!;
    [SerializeField] internal float groundRayLength;

    internal void Check(TuningCheck c)
    {
        // Speed has a floor of 0.1, so a standing runner is refused, while acceleration, gravity
        // and the boosts may be 0.
        c.Number(nameof(speed), speed, 0.1f, 100f);
        c.Number(nameof(acceleration), acceleration, 0f, 1000f);
        c.Number(nameof(bumpSpeed), bumpSpeed, 0f, 100f);
        c.Number(nameof(gravity), gravity, 0f, 100f);
        c.Number(nameof(jumpAngle), jumpAngle, 0f, 90f);
        c.Number(nameof(flyBoostPrePeak), flyBoostPrePeak, 0f, 20f);
        c.Number(nameof(flyBoostPostPeak), flyBoostPostPeak, 0f, 20f);
        c.Number(nameof(flyForwardDrag), flyForwardDrag, 0f, 1f);
        c.Number(nameof(poleCooldown), poleCooldown, 0f, 10f);
        c.Number(nameof(poleCooldownAfterLanding), poleCooldownAfterLanding, 0f, 10f);
        // Positions may be negative, down to -5 on each axis, whereas sizes, radii and heights
        // start at 0.01 and so cannot be zero or negative.
        c.Vector(nameof(holdPoint), holdPoint, -5f, 5f);
        c.Vector(nameof(groundContactAt), groundContactAt, -5f, 5f);
        c.Vector(nameof(groundContactSize), groundContactSize, 0.01f, 5f);
        c.Vector(nameof(runBodyAt), runBodyAt, -5f, 5f);
        c.Number(nameof(runBodyRadius), runBodyRadius, 0.01f, 5f);
        c.Number(nameof(runBodyHeight), runBodyHeight, 0.01f, 10f);
        c.Vector(nameof(flyBodyAt), flyBodyAt, -5f, 5f);
        c.Number(nameof(flyBodyRadius), flyBodyRadius, 0.01f, 5f);
        c.Vector(nameof(sensorFront), sensorFront, -5f, 5f);
        c.Vector(nameof(sensorBack), sensorBack, -5f, 5f);
        c.Number(nameof(groundRayLength), groundRayLength, 0.01f, 100f);
    }
}
