/*
 * Carries the numbers for the fallen runner's body and validates them after loading. Check runs in
 * a fixed order and stops at the first bad value, because TuningCheck throws. Each nested part
 * gets a checker prefixed with its own name, so a bad chest limit is reported as chest.limit. The
 * parts are used without null tests, which relies on TuningFile having refused missing and null
 * fields beforehand.
 */
using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>
/// The runner's body as content/tuning/ragdoll.json gives it: the limbs, their material and damping, the joints and
/// the solver the fallen body needs. Arms and legs are given for the left side; the right one is their mirror image.
/// </summary>
public sealed class RagdollTuning
{
    [SerializeField] internal float friction;
    [SerializeField] internal float bounciness;
    [SerializeField] internal float linearDamping;
    [SerializeField] internal float angularDamping;
    [SerializeField] internal float sideLimitShare;
    [SerializeField] internal DriveTuning jointDrive = null!;
    [SerializeField] internal int substeps;
    [SerializeField] internal int solverIterations;
    [SerializeField] internal float restSpeed;
    [SerializeField] internal float restWindow;
    /// <summary>
    /// Hips and cap are plain body parts with no bend limit; the parts typed as LimbTuning must
    /// also give one.
    /// </summary>
    [SerializeField] internal BodyPartTuning hips = null!;
    [SerializeField] internal LimbTuning chest = null!;
    [SerializeField] internal LimbTuning head = null!;
    [SerializeField] internal BodyPartTuning cap = null!;
    [SerializeField] internal LimbTuning upperArm = null!;
    [SerializeField] internal LimbTuning lowerArm = null!;
    [SerializeField] internal LimbTuning upperLeg = null!;
    [SerializeField] internal LimbTuning lowerLeg = null!;

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(friction), friction, 0f, 10f);
        c.Number(nameof(bounciness), bounciness, 0f, 1f);
        c.Number(nameof(linearDamping), linearDamping, 0f, 100f);
        c.Number(nameof(angularDamping), angularDamping, 0f, 100f);
        c.Number(nameof(sideLimitShare), sideLimitShare, 0f, 1f);
        jointDrive.Check(c.In(nameof(jointDrive)));
        // Whole counts start at 1, so zero substeps or zero solver iterations never pass.
        c.Whole(nameof(substeps), substeps, 1, 32);
        c.Whole(nameof(solverIterations), solverIterations, 1, 64);
        c.Number(nameof(restSpeed), restSpeed, 0f, 100f);
        c.Number(nameof(restWindow), restWindow, 0.02f, 10f);
        hips.Check(c.In(nameof(hips)));
        // LimbTuning overrides Check, so this call tests position, size, centre and mass first,
        // then the limit from 0 to 180 degrees.
        chest.Check(c.In(nameof(chest)));
        head.Check(c.In(nameof(head)));
        cap.Check(c.In(nameof(cap)));
        upperArm.Check(c.In(nameof(upperArm)));
        lowerArm.Check(c.In(nameof(lowerArm)));
        upperLeg.Check(c.In(nameof(upperLeg)));
        lowerLeg.Check(c.In(nameof(lowerLeg)));
    }
}
