using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VaultRun.Funnel;

/// <summary>Reads one JSON line of the game's event format; the same shape comes from the outbox, a collector and the table.</summary>
public static class EventLine
{
    /// <summary>The event on the line, or null with the reason when it is not one.</summary>
    public static FunnelEvent? Parse(string line, out string? problem)
    {
        problem = null;
        JObject o;
        try
        {
            using var reader = new JsonTextReader(new StringReader(line)) { DateParseHandling = DateParseHandling.None };
            o = JObject.Load(reader);
        }
        catch (JsonException e)
        {
            problem = "not a JSON object (" + e.Message + ")";
            return null;
        }

        var category = Text(o, "category");
        if (category is null)
        {
            problem = "no \"category\"";
            return null;
        }

        if (Text(o, "time") is not { } timeText
            || !DateTimeOffset.TryParse(timeText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
        {
            problem = "no readable \"time\"";
            return null;
        }

        return new FunnelEvent(
            Text(o, "eventId"),
            Text(o, "sessionId"),
            Text(o, "userId"),
            time,
            category,
            Text(o, "status"),
            Text(o, "progression"),
            Text(o, "eventName"),
            Text(o, "levelFile"));
    }

    // A table row gives an empty string where the line had no field: both mean "not given".
    private static string? Text(JObject o, string name) =>
        o.TryGetValue(name, StringComparison.Ordinal, out var token) && token.Type is not (JTokenType.Null or JTokenType.Undefined)
            ? token.Type == JTokenType.String ? NullIfEmpty((string?)token) : token.ToString(Formatting.None)
            : null;

    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
