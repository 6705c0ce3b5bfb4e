using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The camera as content/tuning/camera.json gives it: the run's view, the goal's view, and the blend between them.</summary>
public sealed class CameraTuning
{
    [SerializeField] internal float fieldOfView;
    [SerializeField] internal float blendTime;
    [SerializeField] internal float[] startPosition = null!;
    [SerializeField] internal ViewTuning follow = null!;
    [SerializeField] internal ViewTuning goal = null!;

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(fieldOfView), fieldOfView, 1f, 170f);
        c.Number(nameof(blendTime), blendTime, 0f, 10f);
        c.Vector(nameof(startPosition), startPosition, -100f, 100f);
        follow.Check(c.In(nameof(follow)));
        goal.Check(c.In(nameof(goal)));
    }
}
