using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>A part of the runner's body: where it sits on its parent, its collider's size and centre, and its mass.</summary>
public class BodyPartTuning
{
    [SerializeField] internal float[] at = null!;
    [SerializeField] internal float[] size = null!;
    [SerializeField] internal float[] centre = null!;
    [SerializeField] internal float mass;

    internal virtual void Check(TuningCheck c)
    {
        c.Vector(nameof(at), at, -5f, 5f);
        c.Vector(nameof(size), size, 0.01f, 5f);
        c.Vector(nameof(centre), centre, -5f, 5f);
        c.Number(nameof(mass), mass, 0.01f, 1000f);
    }
}
