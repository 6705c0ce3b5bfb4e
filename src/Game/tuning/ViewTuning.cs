using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>One of the camera's views: where it sits from the runner, the point it looks at, how softly it follows, its field of view.</summary>
public sealed class ViewTuning
{
    [SerializeField] internal float[] offset = null!;
    [SerializeField] internal float[] lookAtOffset = null!;
    [SerializeField] internal float damping;
    [SerializeField] internal float fieldOfView;

    internal void Check(TuningCheck c)
    {
        c.Vector(nameof(offset), offset, -100f, 100f);
        c.Vector(nameof(lookAtOffset), lookAtOffset, -100f, 100f);
        c.Number(nameof(damping), damping, 0f, 10f);
        c.Number(nameof(fieldOfView), fieldOfView, 1f, 170f);
    }
}
