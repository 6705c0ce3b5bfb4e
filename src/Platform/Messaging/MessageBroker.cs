using R3;

namespace VaultRun.Platform.Messaging;

/// <summary>The message broker: one subject per message type, created on first use; <see cref="Of"/> is the game's one.</summary>
public sealed class MessageBroker : IMessageBroker, IDisposable
{
    private readonly Dictionary<Type, object> _subjects = new();
    private readonly object _gate = new();
    private bool _disposed;

    /// <summary>The running game's broker (see <see cref="Of"/>); scene containers bind it again on every load.</summary>
    public static IMessageBroker Default => Of(World.RequireCurrent(nameof(MessageBroker)).Runtime);

    /// <summary>The game's one broker, which lasts as long as the game.</summary>
    public static IMessageBroker Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.GetOrAdd(static () => new MessageBroker());
    }

    public void Publish<T>(T message)
    {
        Subject<T>? subject;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            subject = _subjects.TryGetValue(typeof(T), out var s) ? (Subject<T>)s : null;
        }

        // Messages of a type nobody receives go nowhere.
        subject?.OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_subjects.TryGetValue(typeof(T), out var s))
            {
                s = new Subject<T>();
                _subjects.Add(typeof(T), s);
            }

            return ((Subject<T>)s).AsObservable();
        }
    }

    /// <summary>Completes every stream; a disposed broker takes no more messages.</summary>
    public void Dispose()
    {
        object[] subjects;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            subjects = _subjects.Values.ToArray();
            _subjects.Clear();
        }

        foreach (var s in subjects)
        {
            ((IDisposable)s).Dispose();
        }
    }
}
