namespace VaultRun.Game.Bot;

/// <summary>How hard the bot searches.</summary>
public sealed record BotSettings
{
    /// <summary>The longest attempt it plays, in frames of one fixed step.</summary>
    public int MaxFrames { get; init; } = 4000;

    /// <summary>The most holds a plan may have.</summary>
    public int MaxHolds { get; init; } = 8;

    /// <summary>Frames between press times tried in the coarse pass.</summary>
    public int PressStride { get; init; } = 4;

    /// <summary>Hold lengths tried in the coarse pass, in frames.</summary>
    public int[] HoldLengths { get; init; } = { 4, 8, 12, 16, 20, 24, 28, 32, 38, 44, 52, 60, 70, 85, 100, 120 };

    /// <summary>How many of the best holds at each depth are followed further.</summary>
    public int Beam { get; init; } = 3;

    /// <summary>How far before the end of an attempt the search for the next hold looks, in frames.</summary>
    public int LookBack { get; init; } = 140;

    /// <summary>Attempts the bot may play before it gives up.</summary>
    public int MaxEvaluations { get; init; } = 6000;
}
