namespace VaultRun.Funnel;

/// <summary>One analytics event as the report reads it, from an outbox line, a collector's file or a table row.</summary>
public sealed record FunnelEvent(
    string? EventId,
    string? SessionId,
    string? UserId,
    DateTimeOffset Time,
    string Category,
    string? Status,
    string? Progression,
    string? EventName,
    string? LevelFile)
{
    public bool IsProgression => Category == "progression";

    /// <summary>A frame failure the game reported: a design event named "crash:" and the error's type.</summary>
    public bool IsCrash => Category == "design" && EventName is { } name && name.StartsWith("crash:", StringComparison.Ordinal);

    /// <summary>Who played: the user id, or the session when a line has none (a player still counts once per run).</summary>
    public string Player => UserId ?? SessionId ?? "(unknown)";
}
