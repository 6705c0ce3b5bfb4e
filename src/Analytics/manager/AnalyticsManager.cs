using R3;
using VaultRun.Platform;

namespace Quillmark.Analytics;

/// <summary>
/// The one entry point of the game's analytics: level starts, ends and custom events become values on four subjects
/// that the providers listen to. Until providers are initialised, events wait in a queue shared by every manager of
/// the game.
/// </summary>
public class AnalyticsManager
{
    private const string _noGameLevel = "game";
    private const string QueuePrefix = "QUILLMARK ANALYTICS: Providers not initialized. Queuing event ";

    internal readonly Subject<string> _onGameStartedEvent;
    internal readonly Subject<(string LevelName, bool Success, float? Score)> _onGameFinishedEvent;
    internal readonly Subject<(string? EventName, float Value)> _onCustomValueEvent;
    internal readonly Subject<string?> _onCustomEvent;

    private readonly List<IAnalyticsProvider> _analyticsProviders;
    private readonly bool _loggingEnabled;

    // Shared by every manager of the game and never replaced: events of one scene load wait for the next initialisation.
    private readonly Queue<QueuedEventWrapper> _queuedEvents;
    private readonly GameRuntime _runtime;

    private bool _providersInitialized;

    /// <summary>A manager in the running world's game, as the composition root makes it inside a frame.</summary>
    public AnalyticsManager(AnalyticsSettings analyticsSettings, IGameAnalyticsWrapper gameAnalyticsWrapper)
        : this(analyticsSettings, gameAnalyticsWrapper, World.RequireCurrent(nameof(AnalyticsManager)).Runtime)
    {
    }

    /// <param name="runtime">The game whose queue and log the manager uses.</param>
    public AnalyticsManager(AnalyticsSettings analyticsSettings, IGameAnalyticsWrapper gameAnalyticsWrapper, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(analyticsSettings);
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _queuedEvents = _runtime.Features.GetOrAdd(static () => new SharedQueue()).Events;
        _onGameStartedEvent = new Subject<string>();
        _onGameFinishedEvent = new Subject<(string, bool, float?)>();
        _onCustomValueEvent = new Subject<(string?, float)>();
        _onCustomEvent = new Subject<string?>();
        _loggingEnabled = analyticsSettings.LoggingEnabled;
        _analyticsProviders = new List<IAnalyticsProvider>();

        // Only the Android keys decide whether the service provider exists.
        var gameKey = analyticsSettings.GetGameKey(RuntimePlatform.Android);
        var secretKey = analyticsSettings.GetSecretKey(RuntimePlatform.Android);
        if (string.IsNullOrEmpty(gameKey) || string.IsNullOrEmpty(secretKey))
        {
            return;
        }

        _analyticsProviders.Add(new GameAnalyticsProvider(this, gameAnalyticsWrapper, _loggingEnabled));
    }

    /// <summary>How many events of all the game's managers wait for an initialisation.</summary>
    internal int QueuedEventCount => _queuedEvents.Count;

    /// <summary>The game the manager reports for.</summary>
    internal GameRuntime Runtime => _runtime;

    internal IReadOnlyList<IAnalyticsProvider> Providers => _analyticsProviders;

    /// <summary>Whether the providers were initialised: events are then delivered at once, not queued.</summary>
    public bool ProvidersInitialized => _providersInitialized;

    /// <summary>Initialises every provider with the consent and user id, then sends the queued events in order.</summary>
    public void QuillmarkInitialize(bool consent, string? customUserId)
    {
        foreach (var provider in _analyticsProviders)
        {
            provider.Initialize(consent, customUserId);
        }

        _providersInitialized = true;
        if (_loggingEnabled)
        {
            _runtime.Log.Info("QUILLMARK ANALYTICS: Tracking pending events: " + _queuedEvents.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        ReplayQueue();
    }

    /// <summary>Without consent switches every provider off; either way starts delivering and sends the queued events.</summary>
    public void PublisherInitialize(bool consent)
    {
        if (!consent)
        {
            foreach (var provider in _analyticsProviders)
            {
                provider.Initialize(false, null);
            }
        }

        _providersInitialized = true;
        ReplayQueue();
    }

    public void OnGameStarted(string? levelNumber) =>
        Raise(() => _onGameStartedEvent.OnNext(levelNumber ?? _noGameLevel), "GameStarted");

    public void OnGameCompleted(string? levelNumber) =>
        Raise(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, true, null)), "GameFinished");

    public void OnGameCompleted(float score, string? levelNumber) =>
        Raise(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, true, score)), "GameFinished");

    public void OnGameFailed(string? levelNumber) =>
        Raise(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, false, null)), "GameFinished");

    public void OnGameFailed(float score, string? levelNumber) =>
        Raise(() => _onGameFinishedEvent.OnNext((levelNumber ?? _noGameLevel, false, score)), "GameFinished");

    public void OnCustomEvent(string? eventName) =>
        Raise(() => _onCustomEvent.OnNext(eventName), eventName);

    public void OnCustomEvent(string? eventName, float eventValue) =>
        Raise(() => _onCustomValueEvent.OnNext((eventName, eventValue)), eventName);

    private void ReplayQueue()
    {
        // Events raised while replaying are published at once (the flag is already set), ahead of those still queued.
        while (_queuedEvents.Count > 0)
        {
            _queuedEvents.Dequeue().Send();
        }
    }

    private void Raise(Action publish, string? eventLabel)
    {
        var wrapper = new QueuedEventWrapper(publish);
        if (_providersInitialized)
        {
            wrapper.Send();
            return;
        }

        _queuedEvents.Enqueue(wrapper);
        if (_loggingEnabled)
        {
            _runtime.Log.Info(QueuePrefix + eventLabel);
        }
    }

    /// <summary>The game's queue of held-back events.</summary>
    private sealed class SharedQueue
    {
        public Queue<QueuedEventWrapper> Events { get; } = new();
    }

    /// <summary>One held-back event: the publishing it will do, bound to the manager that raised it.</summary>
    private sealed class QueuedEventWrapper
    {
        private readonly Action _action;

        public QueuedEventWrapper(Action action)
        {
            _action = action;
        }

        public void Send() => _action();
    }
}
