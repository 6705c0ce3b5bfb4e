namespace VaultRun.Platform.Sdk;

/// <summary>One event the analytics SDK received: a progression event (status, progression, score) or a design event (name, value).</summary>
public sealed record AnalyticsSdkEvent(
    DateTimeOffset Time,
    string Category,
    ProgressionStatus Status,
    string? Progression,
    int? Score,
    string? EventName,
    float? Value)
{
    public const string ProgressionCategory = "progression";
    public const string DesignCategory = "design";

    /// <summary>A short line for people: "Complete level_0003 score 42", "design jump = 0".</summary>
    public override string ToString() => Category == ProgressionCategory
        ? Status + " " + (Progression ?? "(null)") + (Score is { } s ? " score " + s.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty)
        : "design " + (EventName ?? "(null)") + (Value is { } v ? " = " + v.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : string.Empty);
}
