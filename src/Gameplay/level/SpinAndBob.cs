/*
 * Poses the object afresh each frame from the rest pose taken in Awake and the summed time, so
 * rounding errors never pile up in the transform.
 */
using System.Numerics;
using VaultRun.Platform;

/// <summary>Turns and bobs a pickup's look so it catches the eye.</summary>
public sealed class SpinAndBob : Behaviour
{
    private Quaternion _rest;
    private Vector3 _restPosition;
    private float _t;

    public float DegreesPerSecond { get; set; } = 120f;

    public float BobHeight { get; set; } = 0.12f;

    protected override void Awake()
    {
        _rest = Placement.LocalRotation;
        _restPosition = Placement.LocalPosition;
    }

    protected override void Update(float deltaTime)
    {
        _t += deltaTime;
        // The spin multiplies from the left, so a tilted pickup still turns about its parent's y
        // axis; 120 degrees per second is one turn in 3 s.
        Placement.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t * DegreesPerSecond * MathUtil.Deg2Rad) * _rest;
        Placement.LocalPosition = _restPosition + new Vector3(0, MathF.Sin(_t * 3f) * BobHeight, 0);
    }
}
