/*
 * Pairs a message with its level; as text, only warnings and errors gain a prefix.
 */
namespace VaultRun.Platform;

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "Warning: " + Message,
        LogLevel.Error => "Error: " + Message,
        _ => Message,
    };
}
