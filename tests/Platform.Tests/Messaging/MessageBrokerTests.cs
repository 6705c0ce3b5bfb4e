/*
 * Checks that a broker hands each message, by type, to its current subscribers before Publish
 * returns, and that each game runtime keeps one broker of its own.
 */
using R3;
using VaultRun.Platform.Messaging;

namespace VaultRun.Platform.Tests.Messaging;

public class MessageBrokerTests
{
    private readonly record struct Scored(int Points, string Who);

    [Fact]
    public void MessagesGoSynchronouslyToTheLiveReceiversOfTheirType()
    {
        var broker = new MessageBroker();
        var heard = new List<string>();
        // Published before anyone subscribes, so it is dropped and not replayed to the later
        // subscriber.
        broker.Publish(new Scored(1, "nobody listens"));
        using var scores = broker.Receive<Scored>().Subscribe(s => heard.Add(s.Who + s.Points));
        var twos = broker.Receive<int>().Where(i => i == 2).Subscribe(i => heard.Add("two"));

        broker.Publish(new Scored(1000, " asdfg"));
        // Has the right type for the int subscription, but its filter lets only 2 through.
        broker.Publish(1);
        broker.Publish(2);
        Assert.Equal([" asdfg1000", "two"], heard);

        twos.Dispose();
        broker.Publish(2);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void EachGameHasOneBroker()
    {
        var game = new GameRuntime();
        Assert.Same(MessageBroker.Of(game), MessageBroker.Of(game));
        Assert.NotSame(MessageBroker.Of(game), MessageBroker.Of(new GameRuntime()));
    }
}
