using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// Our stand-in for the analytics service: there is no service to reach, so every event is appended as one JSON line
/// to an outbox file in the data folder, where a developer can read what would have been sent. Events that arrive
/// before initialisation wait in memory; the last ones are kept for the debug panel.
/// </summary>
public sealed class OutboxAnalyticsSdk : IAnalyticsSdk
{
    public const string OutboxFileName = "analytics-events.jsonl";

    /// <summary>How many of the last events stay in memory.</summary>
    public const int RecentCapacity = 20;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly List<AnalyticsSdkEvent> _pending = new();
    private readonly LinkedList<AnalyticsSdkEvent> _recent = new();
    private bool _writeFailing;

    public bool IsInitialized { get; private set; }

    public string? CustomUserId { get; private set; }

    /// <summary>The outbox file: <see cref="OutboxFileName"/> in the current data folder.</summary>
    public static string OutboxPath => Path.Combine(Application.PersistentDataPath, OutboxFileName);

    /// <summary>Events received but not yet in the outbox (before initialisation, or while the file cannot be written).</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Every event received in this run, counted.</summary>
    public int ReceivedCount { get; private set; }

    /// <summary>The last events received, newest first.</summary>
    public IReadOnlyList<AnalyticsSdkEvent> RecentEvents => _recent.ToArray();

    public void SetCustomUserId(string? userId) => CustomUserId = userId;

    public void Initialize()
    {
        IsInitialized = true;
        Flush();
    }

    public void NewProgressionEvent(ProgressionStatus status, string? progression) =>
        Receive(new AnalyticsSdkEvent(Now(), AnalyticsSdkEvent.ProgressionCategory, status, progression, null, null, null));

    public void NewProgressionEvent(ProgressionStatus status, string? progression, int score) =>
        Receive(new AnalyticsSdkEvent(Now(), AnalyticsSdkEvent.ProgressionCategory, status, progression, score, null, null));

    public void NewDesignEvent(string? eventName) =>
        Receive(new AnalyticsSdkEvent(Now(), AnalyticsSdkEvent.DesignCategory, ProgressionStatus.Undefined, null, null, eventName, null));

    public void NewDesignEvent(string? eventName, float eventValue) =>
        Receive(new AnalyticsSdkEvent(Now(), AnalyticsSdkEvent.DesignCategory, ProgressionStatus.Undefined, null, null, eventName, eventValue));

    /// <summary>The outbox line of an event: a compact JSON object with the time, the user id and the event's fields.</summary>
    public static string ToJsonLine(AnalyticsSdkEvent e, string? userId)
    {
        var sb = new StringBuilder(160);
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WritePropertyName("userId");
            w.WriteValue(userId);
            w.WritePropertyName("category");
            w.WriteValue(e.Category);
            if (e.Category == AnalyticsSdkEvent.ProgressionCategory)
            {
                w.WritePropertyName("status");
                w.WriteValue(e.Status.ToString());
                w.WritePropertyName("progression");
                w.WriteValue(e.Progression);
                if (e.Score is { } score)
                {
                    w.WritePropertyName("score");
                    w.WriteValue(score);
                }
            }
            else
            {
                w.WritePropertyName("eventName");
                w.WriteValue(e.EventName);
                if (e.Value is { } value)
                {
                    w.WritePropertyName("value");
                    w.WriteValue(value);
                }
            }

            w.WriteEndObject();
        }

        return sb.ToString();
    }

    private static DateTimeOffset Now() => new(DateTime.SpecifyKind(Application.LocalNow, DateTimeKind.Local));

    private void Receive(AnalyticsSdkEvent e)
    {
        ReceivedCount++;
        _recent.AddFirst(e);
        if (_recent.Count > RecentCapacity)
        {
            _recent.RemoveLast();
        }

        _pending.Add(e);
        if (IsInitialized)
        {
            Flush();
        }
    }

    private void Flush()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var e in _pending)
        {
            text.Append(ToJsonLine(e, CustomUserId)).Append('\n');
        }

        var path = OutboxPath;
        try
        {
            File.AppendAllText(path, text.ToString(), Utf8NoBom);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Kept for the next event's attempt; one warning per failing streak, not one per event.
            if (!_writeFailing)
            {
                Log.Warning($"Analytics outbox '{path}' could not be written ({ex.Message}); {_pending.Count} events are kept in memory.");
            }

            _writeFailing = true;
            return;
        }

        _writeFailing = false;
        _pending.Clear();
    }
}
