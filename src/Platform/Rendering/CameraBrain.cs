using System.Numerics;

namespace VaultRun.Platform.Rendering;

/// <summary>Puts its camera at the live rig with the highest priority, blending over <see cref="BlendTime"/> when the rig changes.</summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendFromFov;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>Seconds a change of rig takes.</summary>
    public float BlendTime { get; set; } = 0.6f;

    public VirtualCamera? LiveRig => _live;

    /// <summary>Added to the camera's position after the rigs and the blend (a shake); the rigs never see it.</summary>
    public Vector3 Offset { get; set; }

    protected internal override void LateUpdate(float deltaTime)
    {
        var camera = GetComponent<Camera>();
        var best = World.Rendering.BestRig();
        var rigs = World.Rendering.Rigs;
        for (var i = 0; i < rigs.Count; i++)
        {
            rigs[i].Tick(deltaTime);
        }

        if (best is null)
        {
            return;
        }

        if (!ReferenceEquals(best, _live))
        {
            if (_live is not null && BlendTime > 0f)
            {
                _blendFromPosition = Placement.Position;
                _blendFromRotation = Placement.Rotation;
                _blendFromFov = camera?.FieldOfView ?? best.FieldOfView;
                _blendElapsed = 0f;
                _blending = true;
            }

            _live = best;
        }

        var position = best.Position;
        var rotation = best.Rotation;
        var fov = best.FieldOfView;
        if (_blending)
        {
            _blendElapsed += deltaTime;
            var t = MathUtil.Clamp01(_blendElapsed / BlendTime);
            var s = t * t * (3f - 2f * t);
            position = Vector3.Lerp(_blendFromPosition, position, s);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, s);
            fov = _blendFromFov + (fov - _blendFromFov) * s;
            _blending = t < 1f;
        }

        Placement.SetPositionAndRotation(position + Offset, rotation);
        if (camera is not null)
        {
            camera.FieldOfView = fov;
        }
    }
}
