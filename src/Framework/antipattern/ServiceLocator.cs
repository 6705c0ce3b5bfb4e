using System.Diagnostics.CodeAnalysis;
using VaultRun.Platform;

namespace Quillmark.Rivi.AntiPattern;

/// <summary>The game's one registry of services keyed by the type they were registered under.</summary>
public class ServiceLocator
{
    private readonly Dictionary<Type, object?> _registeredServices = new();
    private readonly List<object> _indestructibleInstances = new();

    private readonly GameRuntime _runtime;

    internal ServiceLocator(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The running game's registry (see <see cref="Of"/>).</summary>
    public static ServiceLocator Instance => Of(World.RequireCurrent(nameof(ServiceLocator)).Runtime);

    /// <summary>The game's one registry, which lasts as long as the game.</summary>
    public static ServiceLocator Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.GetOrAdd(() => new ServiceLocator(runtime));
    }

    /// <summary>Registers the service under <typeparamref name="T"/>; a taken key keeps its first service.</summary>
    public void RegisterService<T>(T service)
    {
        if (_registeredServices.ContainsKey(typeof(T)))
        {
            _runtime.Log.Warning("Service of type " + typeof(T).FullName + " already registered!");
            return;
        }

        _registeredServices.Add(typeof(T), service);
    }

    /// <summary>Finds the service registered under <typeparamref name="T"/> (not under its own class).</summary>
    public bool TryGetService<T>([MaybeNullWhen(false)] out T service)
    {
        if (!_registeredServices.TryGetValue(typeof(T), out var found))
        {
            _runtime.Log.Warning("Service of type " + typeof(T).FullName + " not found!");
            service = default;
            return false;
        }

        service = (T)found!;
        return true;
    }

    /// <summary>Holds the object so that it stays alive; an object is held once.</summary>
    public void AddToIndestructible(object obj)
    {
        if (!_indestructibleInstances.Contains(obj))
        {
            _indestructibleInstances.Add(obj);
        }
    }

    public void RemoveFromNonDestroyable(object obj) => _indestructibleInstances.Remove(obj);

    internal int IndestructibleCount => _indestructibleInstances.Count;
}
