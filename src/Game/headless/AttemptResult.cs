namespace VaultRun.Game.Headless;

/// <summary>How a level attempt ended.</summary>
public enum AttemptOutcome
{
    Won,
    Lost,

    /// <summary>Neither won nor lost within the frames allowed.</summary>
    Unfinished,
}

/// <summary>The result of one headless attempt: outcome, the frame the level ended on, the platform reached.</summary>
public sealed record AttemptResult(AttemptOutcome Outcome, int EndFrame, int PlatformHit, Player.State FinalState, float FurthestZ)
{
    public bool Won => Outcome == AttemptOutcome.Won;

    /// <summary>Whether the play was stopped by its stop condition before the level ended.</summary>
    public bool StoppedEarly { get; init; }

    /// <summary>The frame the play stopped on.</summary>
    public int StopFrame { get; init; }
}
