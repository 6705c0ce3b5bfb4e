namespace VaultRun.Game.Bot.Players;

/// <summary>
/// One thing ahead a player vaults: its near and far face in z, its kind, how the player lets go over it, and for a
/// moving block its bottom and top in y at rest with its rise, period and phase, so its place can be seen at any step.
/// </summary>
public sealed record Target(TargetKind Kind, float Near, float Far, ReleaseRule Release)
{
    public float Bottom { get; init; }

    public float Top { get; init; }

    public float Rise { get; init; }

    public float Period { get; init; } = 1f;

    public float Phase { get; init; }

    public bool Moving => Rise > 0f;

    /// <summary>
    /// For an edge at the end of a cracked block, once its lesson is taught: where that block begins. The player
    /// presses as soon as it is seen running on the block, whatever the distance. NaN elsewhere.
    /// </summary>
    public float AtOnceFrom { get; init; } = float.NaN;

    /// <summary>Reached straight off a speed strip, once its lesson is taught: the player plants sooner by the tuning's lead.</summary>
    public bool AfterStrip { get; init; }

    /// <summary>How far up a moving block is at <paramref name="seconds"/>, from 0 at rest to its rise.</summary>
    public float LiftAt(double seconds)
    {
        var turn = (seconds / Period + Phase) * Math.Tau;
        return Rise * 0.5f * (1f - (float)Math.Cos(turn));
    }

    /// <summary>Where a moving block is in its cycle at <paramref name="seconds"/>, from 0 to 1.</summary>
    public double CycleAt(double seconds)
    {
        var c = (seconds / Period + Phase) % 1.0;
        return c < 0 ? c + 1 : c;
    }

    /// <summary>Whether a moving block seen out of the way is going further out of it: risen above the head and still rising.</summary>
    public bool MovingAwayAt(double seconds)
    {
        if (!ClearAt(seconds))
        {
            return false;
        }

        // Only a block rising over the head moves away from a runner: one sunk under the feet comes back up into it.
        return Bottom + LiftAt(seconds) > RunnerHeight && LiftAt(seconds + 0.05) > LiftAt(seconds);
    }

    /// <summary>
    /// Whether a moving block is seen out of the way at <paramref name="seconds"/> of game time: risen above the
    /// runner's head, or sunk below its feet.
    /// </summary>
    public bool ClearAt(double seconds)
    {
        var lift = LiftAt(seconds);
        return Bottom + lift > RunnerHeight || Top + lift < RunOver;
    }

    /// <summary>The top of the running body above the feet.</summary>
    public const float RunnerHeight = 1.7f;

    /// <summary>Anything lower is run over.</summary>
    public const float RunOver = 0.2f;
}
