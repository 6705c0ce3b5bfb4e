using System.Globalization;
using R3;
using VaultRun.Platform;
using VaultRun.Platform.Messaging;
using VaultRun.Platform.Reactive;

namespace Quillmark.Rivi.Samples;

/// <summary>
/// Shows reactive events: broker messages and a filter, game-time timers, a local subject, a callback turned into a
/// stream, background work whose result comes back to the main thread, and the frame, pause, focus and quit streams.
/// </summary>
/// <remarks>
/// The subscriptions and the background work live as long as the component, so a reloaded scene does not keep the old
/// ones receiving, nor leave work waiting on a clock that no longer runs.
/// </remarks>
public class SampleReactiveUser : Component
{
    private const string Tag = "[SampleReactiveUser]: ";

    private IMessageBroker? _messageBroker;
    private ILogger? _logger;

    /// <summary>A local stream of numbers, published by this component itself.</summary>
    public readonly Subject<int> onReactiveEvent = new();

    /// <summary>A plain callback that <see cref="TestObserver"/> turns into a stream.</summary>
    public Action? onReactiveEvent2;

    private readonly CompositeDisposable _subscriptions = new();
    private readonly CancellationTokenSource _lifetime = new();

    /// <summary>The handler of broker events of type <see cref="SampleEvents"/>: a 3 s one-shot timer and a 1 s repeating one, never cancelled.</summary>
    public void TestEventWithTimers(SampleEvents sampleEvent)
    {
        World.Timer(TimeSpan.FromSeconds(3))
            .Subscribe(_ => Write("event from message broker + timer: Showed this after 3 seconds: " + sampleEvent))
            .AddTo(_subscriptions);
        World.Interval(TimeSpan.FromSeconds(1))
            .Subscribe(_ => Write("event from message broker + Interval: " + sampleEvent))
            .AddTo(_subscriptions);
    }

    protected override void Start()
    {
        TestPubsub();
        TestObserver();
        TestAdditionalReactiveFeatures();
    }

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        _lifetime.Dispose();
        _subscriptions.Dispose();
        onReactiveEvent.Dispose();
    }

    private void TestPubsub()
    {
        var broker = _messageBroker ?? throw SampleNotInjected.Error(this, nameof(IMessageBroker));
        broker.Receive<SampleEvent2>()
            .Subscribe(e => Write("Sample Message broker received: " + e.Number.ToString(CultureInfo.InvariantCulture) + e.Text))
            .AddTo(_subscriptions);
        broker.Receive<SampleEvents>().Subscribe(TestEventWithTimers).AddTo(_subscriptions);
        broker.Receive<SampleEvents>().Where(e => e == SampleEvents.Test2).Subscribe(TestEventWithTimers).AddTo(_subscriptions);

        broker.Publish(new SampleEvent2(1000, " asdfg"));
        broker.Publish(SampleEvents.Test1);
        broker.Publish(SampleEvents.Test2);
    }

    private void TestObserver()
    {
        onReactiveEvent
            .Subscribe(value => Write("Observing local subject, received event: " + value.ToString(CultureInfo.InvariantCulture)))
            .AddTo(_subscriptions);
        onReactiveEvent.OnNext(5);

        // Subscribing adds a handler to the callback; disposing the subscription removes it.
        Observable.FromEvent(h => onReactiveEvent2 += h, h => onReactiveEvent2 -= h)
            .Subscribe(_ => Write("Observing local action, received event"))
            .AddTo(_subscriptions);
        onReactiveEvent2?.Invoke();
    }

    private void TestAdditionalReactiveFeatures()
    {
        var gameClock = World.Reactive.TimeProvider;
        var cancel = _lifetime.Token;
        var tasks = new List<Task<int>> { Task.Run(() => WorkOnWorkerThread(gameClock, cancel), cancel) };

        // The results are made on a worker thread; the logger is called on the main thread, from the frame loop.
        Task.WhenAll(tasks).ToObservable()
            .ObserveOnMainThread(World)
            .Subscribe(results => Write("Finished all tasks in threads, logging their return values: " + results[0].ToString(CultureInfo.InvariantCulture)))
            .AddTo(_subscriptions);

        World.EveryUpdate()
            .Where(frame => frame % 10 == 0)
            .Subscribe(_ => Write("Observing frame update"))
            .AddTo(_subscriptions);

        World.OnPause().Subscribe(_ => Write("Observing Application pause")).AddTo(_subscriptions);
        World.OnFocus().Subscribe(_ => Write("Observing Application resume")).AddTo(_subscriptions);
        World.OnQuit().Subscribe(_ => Write("Observing Application quit")).AddTo(_subscriptions);
    }

    /// <summary>
    /// Stands in for a second of work off the main thread. It waits on the game clock rather than the wall clock, so a
    /// headless run on a fast manual clock shows the result after one second of game time, as a windowed run does.
    /// </summary>
    private static async Task<int> WorkOnWorkerThread(TimeProvider gameClock, CancellationToken cancel)
    {
        // The game clock's timer fires on the main thread; yielding moves the rest of the work back to a worker.
        await Task.Delay(TimeSpan.FromSeconds(1), gameClock, cancel).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        return 10;
    }

    private void Write(string text) => (_logger ?? throw SampleNotInjected.Error(this, nameof(ILogger))).Log(Tag + text);

    private void Construct(IMessageBroker messageBroker, ILogger logger)
    {
        _messageBroker = messageBroker;
        _logger = logger;
    }
}
