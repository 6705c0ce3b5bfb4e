using System.Numerics;

namespace VaultRun.Platform.Rendering;

/// <summary>
/// A placement's world position at the last two fixed steps, blended by the frame's interpolation alpha, so that
/// something that follows it every frame (a camera rig) moves in step with the interpolated shapes it follows.
/// </summary>
public struct InterpolatedPosition
{
    private Placement? _target;
    private Vector3 _previous;
    private Vector3 _current;

    /// <summary>Records the target's position at the end of a fixed step.</summary>
    public void Capture(Placement? target)
    {
        if (target is null)
        {
            _target = null;
            return;
        }

        var now = target.Position;
        _previous = ReferenceEquals(target, _target) ? _current : now;
        _current = now;
        _target = target;
    }

    /// <summary>Forgets the history, so the next sample is the live position (after a teleport or a change of target).</summary>
    public void Reset() => _target = null;

    /// <summary>The target's position blended between the last two fixed steps; the live position when none was captured for it.</summary>
    public readonly Vector3 Sample(Placement target, float alpha) =>
        ReferenceEquals(target, _target) ? Vector3.Lerp(_previous, _current, MathUtil.Clamp01(alpha)) : target.Position;
}
