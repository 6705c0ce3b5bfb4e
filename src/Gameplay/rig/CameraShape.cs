using System.Numerics;
using VaultRun.Platform;

namespace VaultRun.Gameplay.Rig;

/// <summary>The camera the scene builds: the run's view, the goal's view, and the blend between them.</summary>
[TunedIn("camera.json")]
internal sealed class CameraShape
{
    [Tuned("fieldOfView", Min = 1, Max = 170, Unit = "degrees")]
    public float FieldOfView;

    [Tuned("blendTime", Min = 0, Max = 10, Unit = "s")]
    public float BlendTime;

    [Tuned("startPosition", Min = -100, Max = 100, Unit = "units")]
    public Vector3 StartPosition;

    [Tuned("follow")]
    public ViewShape Follow = null!;

    [Tuned("goal")]
    public ViewShape Goal = null!;
}

/// <summary>One of the camera's views: where it sits from the runner, the point it looks at, how softly it follows, its field of view.</summary>
internal sealed class ViewShape
{
    [Tuned("offset", Min = -100, Max = 100, Unit = "units from the runner")]
    public Vector3 Offset;

    [Tuned("lookAtOffset", Min = -100, Max = 100, Unit = "units from the runner")]
    public Vector3 LookAtOffset;

    [Tuned("damping", Min = 0, Max = 10, Unit = "s")]
    public float Damping;

    [Tuned("fieldOfView", Min = 1, Max = 170, Unit = "degrees")]
    public float FieldOfView;
}
