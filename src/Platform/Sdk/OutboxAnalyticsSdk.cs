using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Newtonsoft.Json;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// Our stand-in for the analytics service: every event is appended as one JSON line to an outbox file in the data
/// folder, where a developer can read it. When upload settings name an endpoint, an uploader sends the outbox to that
/// collector in the background. Events that arrive before initialisation wait in memory (up to a limit); the last
/// ones are kept for the debug panel.
/// </summary>
public sealed class OutboxAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string OutboxFileName = AnalyticsOutbox.FileName;

    /// <summary>How many of the last events stay in memory.</summary>
    public const int RecentCapacity = 20;

    /// <summary>How many events may wait in memory for the outbox; past that the oldest go.</summary>
    public const int PendingCapacity = 10_000;

    private readonly Queue<(AnalyticsSdkEvent Event, string Id, string? LevelFile)> _pending = new();
    private readonly LinkedList<AnalyticsSdkEvent> _recent = new();
    private readonly AnalyticsOutbox _outbox;
    private readonly GameRuntime _runtime;
    private bool _writeFailing;
    private int _droppedInStreak;

    /// <summary>
    /// A stand-in writing to the game's data folder, which also uploads the outbox when <paramref name="upload"/>
    /// names an endpoint.
    /// </summary>
    /// <param name="appVersion">The build number each line carries; none means the game's version.</param>
    public OutboxAnalyticsSdk(GameRuntime runtime, AnalyticsUploadSettings? upload = null, string? appVersion = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        AppVersion = appVersion ?? runtime.Application.Version;

        // The culture is the player's as the game started; the lines themselves are written culture-invariant.
        var locale = CultureInfo.CurrentCulture.Name;
        LineContext = new OutboxLineContext(SessionId, AppVersion, runtime.Application.Version, runtime.Application.Platform.ToString(), RuntimeInformation.OSDescription, locale.Length == 0 ? null : locale);
        if (upload is not null)
        {
            upload.UsedBy ??= runtime;
        }

        var endpoint = upload?.EndpointUri;
        if (upload is not null && endpoint is not null)
        {
            upload.ReplaceValuesOutOfRange();
            _outbox = new AnalyticsOutbox(runtime, runtime.Application.PersistentDataPath, upload.RollBytes);
            Uploader = new AnalyticsUploader(_outbox, endpoint, upload);
            Uploader.Start();
        }
        else
        {
            _outbox = new AnalyticsOutbox(runtime);
        }
    }

    /// <summary>The uploader, when an endpoint is set.</summary>
    public AnalyticsUploader? Uploader { get; }

    /// <summary>Tells this run's lines apart from other runs' on the collector.</summary>
    public string SessionId { get; } = NewId();

    public string AppVersion { get; }

    /// <summary>The run's fields on every line.</summary>
    public OutboxLineContext LineContext { get; }

    /// <summary>
    /// Names the file of a progression's level ("level_0003" to the level list's entry), for the lines' levelFile;
    /// none, or a null answer, leaves it out. Asked on the game's thread as each event arrives.
    /// </summary>
    public Func<string, string?>? LevelFileOf { get; set; }

    public bool IsInitialized { get; private set; }

    public string? CustomUserId { get; private set; }

    /// <summary>The outbox file: <see cref="OutboxFileName"/> in the game's current data folder.</summary>
    public string OutboxPath => _outbox.ActivePath;

    /// <summary>Events dropped because too many waited in memory.</summary>
    public int DroppedCount { get; private set; }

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

    /// <summary>Sends what is left and stops the uploader, waiting at most its drain time; at quit, never in a frame.</summary>
    public void Dispose()
    {
        if (IsInitialized)
        {
            Flush();
        }

        Uploader?.Dispose();
    }

    /// <summary>
    /// The outbox line of an event: a compact JSON object with the event's unique id, the run's fields, the time, the
    /// user id and the event's fields (a progression's with its level file when known). A collector drops repeats by
    /// the event id.
    /// </summary>
    public static string ToJsonLine(AnalyticsSdkEvent e, string? userId, string eventId, OutboxLineContext context, string? levelFile = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(context);
        var sb = new StringBuilder(220);
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("eventId");
            w.WriteValue(eventId);
            w.WritePropertyName("sessionId");
            w.WriteValue(context.SessionId);
            w.WritePropertyName("appVersion");
            w.WriteValue(context.AppVersion);
            w.WritePropertyName("version");
            w.WriteValue(context.Version);
            w.WritePropertyName("platform");
            w.WriteValue(context.Platform);
            w.WritePropertyName("os");
            w.WriteValue(context.Os);
            w.WritePropertyName("locale");
            w.WriteValue(context.Locale);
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

                if (levelFile is not null)
                {
                    w.WritePropertyName("levelFile");
                    w.WriteValue(levelFile);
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

    private static string NewId() => Guid.NewGuid().ToString("N");

    private DateTimeOffset Now() => new(DateTime.SpecifyKind(_runtime.Application.LocalNow, DateTimeKind.Local));

    private void Receive(AnalyticsSdkEvent e)
    {
        ReceivedCount++;
        _recent.AddFirst(e);
        if (_recent.Count > RecentCapacity)
        {
            _recent.RemoveLast();
        }

        if (_pending.Count == PendingCapacity)
        {
            _pending.Dequeue();
            DroppedCount++;
            if (_droppedInStreak++ == 0)
            {
                _runtime.Log.Warning($"Analytics: {PendingCapacity} events are waiting for the outbox; the oldest are dropped from now on.");
            }
        }

        var levelFile = e.Category == AnalyticsSdkEvent.ProgressionCategory && e.Progression is { } level ? LevelFileOf?.Invoke(level) : null;
        _pending.Enqueue((e, NewId(), levelFile));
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
        foreach (var (e, id, levelFile) in _pending)
        {
            text.Append(ToJsonLine(e, CustomUserId, id, LineContext, levelFile)).Append('\n');
        }

        var path = _outbox.ActivePath;
        try
        {
            _outbox.Append(text.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Kept for the next event's attempt; one warning per failing streak, not one per event.
            if (!_writeFailing)
            {
                _runtime.Log.Warning($"Analytics outbox '{path}' could not be written ({ex.Message}); {_pending.Count} events are kept in memory.");
            }

            _writeFailing = true;
            return;
        }

        _writeFailing = false;
        _pending.Clear();
        if (_droppedInStreak > 0)
        {
            _runtime.Log.Warning($"Analytics: {_droppedInStreak} events were dropped while the outbox could not be written.");
            _droppedInStreak = 0;
        }
    }
}
