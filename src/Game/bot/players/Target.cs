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
    /// Whether a moving block is seen out of the way at <paramref name="seconds"/> of game time: risen above the
    /// runner's head, or sunk below its feet.
    /// </summary>
    public bool ClearAt(double seconds)
    {
        var turn = (seconds / Period + Phase) * Math.Tau;
        var lift = Rise * 0.5f * (1f - (float)Math.Cos(turn));
        return Bottom + lift > RunnerHeight || Top + lift < RunOver;
    }

    /// <summary>The top of the running body above the feet.</summary>
    public const float RunnerHeight = 1.7f;

    /// <summary>Anything lower is run over.</summary>
    public const float RunOver = 0.2f;
}
