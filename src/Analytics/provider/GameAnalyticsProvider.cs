/*
 * Forwards the manager's level and custom events to the service wrapper. The constructor
 * subscribes one handler to each of the manager's four subjects, and Initialize either starts the
 * service or disables the provider and drops the subscriptions. Events raised before
 * initialisation wait in the manager's queue, so the handlers run only once the manager publishes
 * them.
 */
using R3;
using VaultRun.Platform;

namespace Quillmark.Analytics;

/// <summary>The analytics provider of the system: turns the manager's events into progression and design events of the service.</summary>
public class GameAnalyticsProvider : IAnalyticsProvider
{
    private const string _nameTag = "QUILLMARK ANALYTICS | [GameAnalyticsProvider]: ";

    private readonly IGameAnalyticsWrapper _gameAnalyticsWrapper;
    private readonly AnalyticsManager _analyticsManager;
    private IDisposable? _gameStartedSubscription;
    private IDisposable? _gameFinishedSubscription;
    private IDisposable? _customEventSubscription;
    private IDisposable? _customValueEventSubscription;
    /// <summary>
    /// Set by a refusal of consent and not cleared again, so a later Initialize with consent starts
    /// the service but sends no events.
    /// </summary>
    private bool _isDisabled;
    private readonly bool _loggingEnabled;

    public GameAnalyticsProvider(AnalyticsManager analyticsManager, IGameAnalyticsWrapper gameAnalyticsWrapper, bool loggingEnabled)
    {
        _analyticsManager = analyticsManager;
        _gameAnalyticsWrapper = gameAnalyticsWrapper;
        _loggingEnabled = loggingEnabled;
        // The manager calls this from its own constructor, so its four subjects must be assigned
        // by then. Subscribing this early matters because a Subject does not replay past values to
        // late subscribers.
        RegisterEvents();
    }

    /// <summary>With consent starts the service for the user id; without, switches this provider off for good.</summary>
    public void Initialize(bool consent, string? customUserId)
    {
        if (consent)
        {
            _gameAnalyticsWrapper.Instantiate(customUserId);
            if (_loggingEnabled)
            {
                _analyticsManager.Runtime.Log.Info(_nameTag + "GameAnalytics Initialized");
            }

            return;
        }

        // The manager replays its queue after initialising the providers, so events held back
        // before a refusal find no subscriber here and are not sent.
        _isDisabled = true;
        UnregisterEvents();
    }

    /// <summary>The score as the service takes it: truncated toward zero, held at the 32-bit limits, not-a-number as 0.</summary>
    internal static int WholeScore(float score)
    {
        if (float.IsNaN(score))
        {
            return 0;
        }

        // The comparison converts int.MaxValue to float, which rounds it up to 2147483648. That
        // value does not fit an int, so equality has to be caught here too and must not reach the
        // cast.
        if (score >= int.MaxValue)
        {
            return int.MaxValue;
        }

        if (score <= int.MinValue)
        {
            return int.MinValue;
        }

        // Only values inside the int range get here; the cast drops the fraction, so 12.9 gives 12
        // and -12.9 gives -12.
        return (int)score;
    }

    private void RegisterEvents()
    {
        _gameStartedSubscription = _analyticsManager._onGameStartedEvent.Subscribe(OnGameStarted);
        _gameFinishedSubscription = _analyticsManager._onGameFinishedEvent.Subscribe(OnGameFinished);
        _customEventSubscription = _analyticsManager._onCustomEvent.Subscribe(OnCustomEvent);
        // The subject's tuple type selects the OnCustomEvent overload that carries a value; the
        // line above binds the one with only a name.
        _customValueEventSubscription = _analyticsManager._onCustomValueEvent.Subscribe(OnCustomEvent);
    }

    private void UnregisterEvents()
    {
        _gameStartedSubscription?.Dispose();
        _gameFinishedSubscription?.Dispose();
        _customEventSubscription?.Dispose();
        _customValueEventSubscription?.Dispose();
    }

    private void OnGameStarted(string levelNumber)
    {
        if (_isDisabled)
        {
            return;
        }

        if (_loggingEnabled)
        {
            _analyticsManager.Runtime.Log.Info(_nameTag + "Sending event GameStarted");
        }

        _gameAnalyticsWrapper.SendProgressEvent(GAProgression.Start, levelNumber);
    }

    private void OnGameFinished((string LevelName, bool Success, float? Score) parameters)
    {
        if (_isDisabled)
        {
            return;
        }

        if (_loggingEnabled)
        {
            _analyticsManager.Runtime.Log.Info(_nameTag + "Sending event GameFinished");
        }

        var status = parameters.Success ? GAProgression.Complete : GAProgression.Fail;
        // A missing score differs from a score of 0: null takes the call without a score, while 0
        // is sent as a real result.
        if (parameters.Score is { } score)
        {
            _gameAnalyticsWrapper.SendProgressEvent(status, parameters.LevelName, WholeScore(score));
        }
        else
        {
            _gameAnalyticsWrapper.SendProgressEvent(status, parameters.LevelName);
        }
    }

    private void OnCustomEvent(string? eventName)
    {
        if (_isDisabled)
        {
            return;
        }

        if (_loggingEnabled)
        {
            _analyticsManager.Runtime.Log.Info(_nameTag + "Sending event " + eventName);
        }

        _gameAnalyticsWrapper.SendDesignEvent(eventName);
    }

    private void OnCustomEvent((string? EventName, float Value) parameters)
    {
        if (_isDisabled)
        {
            return;
        }

        if (_loggingEnabled)
        {
            _analyticsManager.Runtime.Log.Info(_nameTag + "Sending event " + parameters.EventName);
        }

        _gameAnalyticsWrapper.SendDesignEvent(parameters.EventName, parameters.Value);
    }
}
