/*
 * Evaluates up to six optional curves at a given time and combines them into one named bone's
 * rotation and position offset.
 */
using System.Numerics;

namespace VaultRun.Platform.Animation;

/// <summary>The curves of one bone: Euler angles in degrees and a position offset, each axis optional.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone)
    {
        Bone = bone;
    }

    public string Bone { get; }

    public AnimationCurve? RotationX { get; init; }

    public AnimationCurve? RotationY { get; init; }

    public AnimationCurve? RotationZ { get; init; }

    public AnimationCurve? OffsetX { get; init; }

    public AnimationCurve? OffsetY { get; init; }

    public AnimationCurve? OffsetZ { get; init; }

    /// <summary>
    /// A missing curve counts as 0 degrees, so a track with only RotationX turns about that axis
    /// alone.
    /// </summary>
    public Quaternion RotationAt(float t) => MathUtil.Euler(RotationX?.Evaluate(t) ?? 0f, RotationY?.Evaluate(t) ?? 0f, RotationZ?.Evaluate(t) ?? 0f);

    public Vector3 OffsetAt(float t) => new(OffsetX?.Evaluate(t) ?? 0f, OffsetY?.Evaluate(t) ?? 0f, OffsetZ?.Evaluate(t) ?? 0f);
}
