using R3;

namespace VaultRun.Platform.Messaging;

/// <summary>Typed publish and receive: a message goes, synchronously, to every live receiver of its type.</summary>
public interface IMessageBroker
{
    /// <summary>Delivers the message to the receivers of <typeparamref name="T"/> before returning.</summary>
    void Publish<T>(T message);

    /// <summary>The stream of messages published as <typeparamref name="T"/> from now on.</summary>
    Observable<T> Receive<T>();
}
