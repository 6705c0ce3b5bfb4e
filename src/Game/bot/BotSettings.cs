namespace VaultRun.Game.Bot;

/// <summary>How hard the bot searches.</summary>
public sealed record BotSettings
{
    /// <summary>The longest attempt it plays, in frames of one fixed step.</summary>
    public int MaxFrames { get; init; } = 4000;

    /// <summary>The most holds a plan may have.</summary>
    public int MaxHolds { get; init; } = 10;

    /// <summary>Frames between press times tried.</summary>
    public int PressStride { get; init; } = 3;

    /// <summary>Hold lengths tried, in frames.</summary>
    public int[] HoldLengths { get; init; } = { 5, 9, 13, 17, 21, 26, 31, 37, 44, 52, 62, 75, 90, 110, 135 };

    /// <summary>How many of the holds that got past an obstacle are followed further.</summary>
    public int Beam { get; init; } = 4;

    /// <summary>How far before the end of an attempt the search for the next hold looks, in frames.</summary>
    public int LookBack { get; init; } = 110;

    /// <summary>A hold has got past its obstacle once the runner runs again this many frames after the release.</summary>
    public int SurviveFrames { get; init; } = 30;

    /// <summary>How far, in frames, a winning hold is moved either way to find the middle of its window; 0 keeps the plan as found.</summary>
    public int CentreShift { get; init; } = 8;

    /// <summary>Attempts the bot may play before it gives up.</summary>
    public int MaxEvaluations { get; init; } = 12000;
}
