/*
 * Checks how AnalyticsManager queues events, replays them on initialisation and passes them
 * through its provider to the service. LoggingWrapper stands at the service end: it records each
 * call in Calls and also writes it to the runtime's log, so a capture shows manager, provider and
 * service lines in one order. Most tests raise events first, then call QuillmarkInitialize or
 * PublisherInitialize, then compare the calls. The first argument of both is the consent, and the
 * settings decide whether a provider exists and whether log lines are written.
 */
using Quillmark.Analytics;
using R3;
using VaultRun.Platform;

namespace VaultRun.Analytics.Tests.Manager;

public class AnalyticsManagerTests
{
    private const string Queuing = "QUILLMARK ANALYTICS: Providers not initialized. Queuing event ";
    private const string Provider = "QUILLMARK ANALYTICS | [GameAnalyticsProvider]: ";

    private readonly GameRuntime _runtime = new();

    [Fact]
    public void EventsBeforeInitialisationAreQueuedThenDeliveredInOrderAfterTheProvidersStarted()
    {
        // The capture opens before the first event, so the queuing lines are part of the sequence
        // compared below.
        using var log = _runtime.Log.Capture();
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: true), wrapper, _runtime);

        manager.OnGameStarted("level_0001");
        manager.OnGameFailed("level_0001");
        manager.OnGameStarted("level_0002");
        // Nothing may reach the service while the events are still waiting.
        Assert.Empty(wrapper.Calls);

        manager.QuillmarkInitialize(true, "user-7");

        // The exact list fixes the order: the provider starts first, then the pending count is
        // written, then the events go out as they were raised. OnGameFailed travels under the
        // event name GameFinished, and its outcome shows up again as Fail in the service call.
        Assert.Equal(
            new[]
            {
                Queuing + "GameStarted",
                Queuing + "GameFinished",
                Queuing + "GameStarted",
                LoggingWrapper.Prefix + "instantiate user-7",
                Provider + "GameAnalytics Initialized",
                "QUILLMARK ANALYTICS: Tracking pending events: 3",
                Provider + "Sending event GameStarted",
                LoggingWrapper.Prefix + "progress Start level_0001 no score",
                Provider + "Sending event GameFinished",
                LoggingWrapper.Prefix + "progress Fail level_0001 no score",
                Provider + "Sending event GameStarted",
                LoggingWrapper.Prefix + "progress Start level_0002 no score",
            },
            log.Messages);
        Assert.Equal(0, manager.QueuedEventCount);
    }

    [Fact]
    public void AfterInitialisationAnEventReachesTheServiceBeforeTheCallReturns()
    {
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: true), wrapper, _runtime);
        manager.QuillmarkInitialize(true, "user");
        // Opened after initialisation, so the start-up lines do not disturb the checks on the log.
        using var log = _runtime.Log.Capture();

        manager.OnGameCompleted("level_0003");
        // Read straight after the call with no frame or wait between, which proves that delivery
        // is synchronous.
        Assert.Equal("progress Complete level_0003 no score", wrapper.Calls[^1]);
        // A null level is replaced by "game", while a null custom event name is passed on as null.
        // A value of 0f must stay distinct from no value at all.
        manager.OnGameStarted(null);
        manager.OnCustomEvent(null);
        manager.OnCustomEvent(null, 0f);
        manager.OnCustomEvent("jump", 2.5f);

        // Skips "instantiate user" and the level_0003 completion already checked above.
        Assert.Equal(
            ["progress Start game no score", "design (null) no value", "design (null) 0", "design jump 2.5"],
            wrapper.Calls.Skip(2));

        // The manager writes nothing for delivered events; the provider writes one line before each call.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("QUILLMARK ANALYTICS: ", StringComparison.Ordinal));
        // One line for the completion and one for each of the four calls after it.
        Assert.Equal(5, log.Messages.Count(m => m.StartsWith(Provider + "Sending event", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One usable Android key is not enough: a null secret or the text "ignore" counts as missing.
    /// The last case has iOS keys alone, which do not help here.
    /// </summary>
    [Theory]
    [InlineData("\"_gameAnalyticsAndroidGameKey\": \"\", \"_gameAnalyticsAndroidSecretKey\": \"secret\"")]
    [InlineData("\"_gameAnalyticsAndroidGameKey\": \"game\", \"_gameAnalyticsAndroidSecretKey\": null")]
    [InlineData("\"_gameAnalyticsAndroidGameKey\": \"game\", \"_gameAnalyticsAndroidSecretKey\": \"ignore\"")]
    [InlineData("\"_gameAnalyticsIosGameKey\": \"ios\", \"_gameAnalyticsIosSecretKey\": \"ios\"")]
    public void WithoutBothAndroidKeysThereIsNoProviderAndEventsAreDropped(string keys)
    {
        using var log = _runtime.Log.Capture();
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: true, keys), wrapper, _runtime);
        manager.OnGameStarted("level_0001");
        manager.OnCustomEvent("x");

        manager.QuillmarkInitialize(true, "user");
        manager.OnGameCompleted("level_0001");

        Assert.Empty(manager.Providers);
        Assert.Empty(wrapper.Calls);
        // The two queued events are still counted and taken off the queue, although no provider is
        // there to receive them. Keeping them would let the queue grow for the whole run.
        Assert.Contains("QUILLMARK ANALYTICS: Tracking pending events: 2", log.Messages);
        Assert.Equal(0, manager.QueuedEventCount);
    }

    [Fact]
    public void PublisherInitialiseWithConsentStartsNoProviderYetDeliversTheQueue()
    {
        using var log = _runtime.Log.Capture();
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: true), wrapper, _runtime);
        manager.OnGameStarted("level_0001");
        // Drops the queuing line, so the last assertion judges what PublisherInitialize itself
        // writes.
        log.Clear();

        manager.PublisherInitialize(true);

        // There is no "instantiate" entry: this path delivers the queued event without starting
        // the service.
        Assert.Equal(["progress Start level_0001 no score"], wrapper.Calls);
        // Logging is on, yet the pending-events line that QuillmarkInitialize writes must not
        // appear on this path.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("QUILLMARK ANALYTICS: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Refusing consent through either entry point must have the same effect.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutConsentNothingReachesTheServiceEvenAfterALaterConsent(bool throughPublisher)
    {
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), wrapper, _runtime);
        manager.OnGameStarted("level_0001");

        if (throughPublisher)
        {
            manager.PublisherInitialize(false);
        }
        else
        {
            manager.QuillmarkInitialize(false, "user");
        }

        // Covers an event raised after the refusal, besides the one queued before it.
        manager.OnGameFailed("level_0001");
        Assert.Empty(wrapper.Calls);

        // A disabled provider still starts the service when asked, but forwards nothing.
        manager.QuillmarkInitialize(true, "user");
        // Consent given later does not enable the provider again, so the start of the service
        // stays the sole call.
        manager.OnGameStarted("level_0002");
        Assert.Equal(["instantiate user"], wrapper.Calls);
    }

    [Fact]
    public void AnEventRaisedDuringTheReplayGoesAheadOfTheStillQueuedOnes()
    {
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), wrapper, _runtime);
        // The manager was built first and its provider's call comes before the reaction in the
        // expected list, so this handler runs after the provider's for the same event.
        using var subscription = manager._onGameStartedEvent.Subscribe(level =>
        {
            if (level == "level_0001")
            {
                // Raised while level_0001 is being replayed and level_0001's failure still waits.
                // It is sent at once and not added to the end of the queue, so "reacted" lands
                // between Start and Fail.
                manager.OnCustomEvent("reacted");
            }
        });
        manager.OnGameStarted("level_0001");
        manager.OnGameFailed("level_0001");

        manager.QuillmarkInitialize(true, "user");

        Assert.Equal(
            ["instantiate user", "progress Start level_0001 no score", "design reacted no value", "progress Fail level_0001 no score"],
            wrapper.Calls);
    }

    [Fact]
    public void WithLoggingOffTheManagerAndProviderWriteNothing()
    {
        using var log = _runtime.Log.Capture();
        var wrapper = new LoggingWrapper(_runtime);
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), wrapper, _runtime);
        // Enough queued events to show a stray log line per event, if one were written.
        for (var i = 0; i < 100; i++)
        {
            manager.OnCustomEvent("e" + i);
        }

        manager.QuillmarkInitialize(true, "user");
        manager.OnGameStarted("level_0001");

        // 100 replayed events, one instantiate and one start event raised after initialisation
        // make 102.
        Assert.Equal(102, wrapper.Calls.Count);
        // LoggingWrapper writes its own lines whatever the settings say, so the log is not empty;
        // every line must be one of those.
        Assert.All(log.Messages, m => Assert.StartsWith(LoggingWrapper.Prefix, m));
    }

    [Fact]
    public void AQueuedEventStaysWithTheManagerThatRaisedIt()
    {
        var firstWrapper = new LoggingWrapper(_runtime);
        var secondWrapper = new LoggingWrapper(_runtime);
        var first = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), firstWrapper, _runtime);
        first.OnGameStarted("level_0001");
        var second = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), secondWrapper, _runtime);
        second.OnGameStarted("level_0002");

        // Initialising the second manager also releases the event waiting in the first, which
        // shares its runtime. Each event must still go to the wrapper of the manager that raised
        // it, not to both.
        second.QuillmarkInitialize(true, "user");

        // The first manager's provider was never started but is subscribed, so it forwards its own event.
        Assert.Equal(["progress Start level_0001 no score"], firstWrapper.Calls);
        // The second wrapper alone sees instantiate, as QuillmarkInitialize was called on its
        // manager.
        Assert.Equal(["instantiate user", "progress Start level_0002 no score"], secondWrapper.Calls);
    }
}
