/*
 * Checks the service registry that belongs to a game runtime. Services are stored and looked up by
 * the type argument given at registration, and a refused registration or failed lookup leaves a
 * warning in the runtime's log. The registry also holds a set of objects, counted by
 * IndestructibleCount.
 */
using Quillmark.Rivi.AntiPattern;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.AntiPattern;

public class ServiceLocatorTests
{
    private readonly GameRuntime _runtime = new();

    public interface IStore
    {
    }

    private sealed class Store : IStore
    {
    }

    [Fact]
    public void TheFirstServiceOfATypeStaysAndEachExtraRegistrationWarns()
    {
        using var log = _runtime.Log.Capture();
        var registry = ServiceLocator.Of(_runtime);
        var first = new Store();

        registry.RegisterService<IStore>(first);
        // A later registration does not replace the first and does not throw; it is ignored with a
        // warning. Three registrations therefore give two warnings.
        registry.RegisterService<IStore>(new Store());
        registry.RegisterService<IStore>(new Store());

        Assert.True(registry.TryGetService<IStore>(out var found));
        Assert.Same(first, found);
        Assert.Equal(
            new[] { "Service of type " + typeof(IStore).FullName + " already registered!", "Service of type " + typeof(IStore).FullName + " already registered!" },
            log.MessagesOf(LogLevel.Warning));
    }

    [Fact]
    public void AServiceIsFoundOnlyUnderTheTypeItWasRegisteredUnder()
    {
        using var log = _runtime.Log.Capture();
        var registry = ServiceLocator.Of(_runtime);
        registry.RegisterService<IStore>(new Store());

        // The object is a Store, but it was registered as IStore, and the lookup does not search
        // by the object's own class.
        Assert.False(registry.TryGetService<Store>(out var concrete));
        Assert.Null(concrete);
        // A type that was not registered at all fails the same way, with false and a warning.
        Assert.False(registry.TryGetService<IDisposable>(out _));
        Assert.Equal(
            new[] { "Service of type " + typeof(Store).FullName + " not found!", "Service of type System.IDisposable not found!" },
            log.MessagesOf(LogLevel.Warning));
    }

    [Fact]
    public void AnObjectIsHeldOnceAndReleasingAnAbsentOneDoesNothing()
    {
        var registry = ServiceLocator.Of(_runtime);
        var obj = new object();

        registry.AddToIndestructible(obj);
        // Adding the same object twice counts once, so there is no count of holders: a single
        // removal releases it however often it was added.
        registry.AddToIndestructible(obj);
        Assert.Equal(1, registry.IndestructibleCount);

        // This object was never added, so removing it must neither throw nor disturb the one that
        // is held.
        registry.RemoveFromNonDestroyable(new object());
        registry.RemoveFromNonDestroyable(obj);
        // A repeated removal must not throw or push the count below zero.
        registry.RemoveFromNonDestroyable(obj);
        Assert.Equal(0, registry.IndestructibleCount);
    }

    [Fact]
    public void EachGameHasOneRegistry()
    {
        Assert.Same(ServiceLocator.Of(_runtime), ServiceLocator.Of(_runtime));
        // A new runtime starts with its own registry, so services do not leak from one game to
        // another.
        Assert.NotSame(ServiceLocator.Of(_runtime), ServiceLocator.Of(new GameRuntime()));
    }
}
