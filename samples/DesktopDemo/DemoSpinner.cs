/*
 * Moves its object around a fixed centre on each fixed step, computing the pose from total elapsed
 * time instead of adding to the previous pose, so errors do not build up.
 */
using System.Numerics;
using VaultRun.Platform;

namespace VaultRun.DesktopDemo;

/// <summary>Spins and bobs a pick-up in place, as collectibles do.</summary>
internal sealed class DemoSpinner : Behaviour
{
    private Vector3 _home;
    private float _time;

    protected override void Start() => _home = Placement.Position;

    protected override void FixedUpdate(float deltaTime)
    {
        _time += deltaTime;
        Placement.Position = _home + new Vector3(0, MathF.Sin(_time * 3f) * 0.15f, 0);
        // The right-hand factor applies first: the 0.5 radian tilt about Z, then the spin about Y.
        Placement.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time * 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
    }
}
