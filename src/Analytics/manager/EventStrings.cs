/*
 * Fixed texts that name analytics events and their attributes, with no state or logic.
 */
namespace Quillmark.Analytics;

/// <summary>The analytics vocabulary of event and attribute names.</summary>
public static class EventStrings
{
    /// <summary>
    /// Public const: assemblies that use it compile the value in, so they need rebuilding if it
    /// changes.
    /// </summary>
    public const string attrCustomUserId = "custom_user_id";
    internal const string _eventGameStarted = "game_started";
    internal const string _eventGameCompleted = "game_completed";
    internal const string _eventGameFailed = "game_failed";
    internal const string _attrLevelNumber = "level_number";
    internal const string _attrScore = "score";
    internal const string _attrEventValue = "event_value";
}
