using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

/// <summary>Holds the camera target the follow rig tracks and turns to the goal rig when the goal is reached.</summary>
public sealed class CameraRig : Behaviour
{
    [SerializeField] internal Placement _target = null!;
    [SerializeField] internal SceneObject _followCamera = null!;
    [SerializeField] internal SceneObject _goalCamera = null!;
    [SerializeField] internal Camera _camera = null!;

    public Placement TargetPoint => _target;

    public SceneObject GoalCamera => _goalCamera;

    protected override void Awake() => _camera.DepthTextureMode = DepthTextureMode.Depth;

    public void Target(Vector3 position) => _target.Position = position;

    public void LookAtGoal() => _goalCamera.SetActive(true);
}
