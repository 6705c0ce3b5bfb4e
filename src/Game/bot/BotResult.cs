using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>What the bot found for a level: the plan, how it ended, and how much it searched.</summary>
public sealed record BotResult(TouchPlan Plan, AttemptResult Attempt, int Evaluations, TimeSpan Elapsed)
{
    public bool Won => Attempt.Won;

    /// <summary>Attempts actually played: fewer than <see cref="Evaluations"/> where one attempt's result stood for others.</summary>
    public long Played { get; init; }

    /// <summary>Other winning plans the search found on the way (a nearer finish, centred), which may be more forgiving.</summary>
    public IReadOnlyList<TouchPlan> OtherWins { get; init; } = Array.Empty<TouchPlan>();
}
