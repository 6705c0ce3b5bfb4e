namespace VaultRun.Platform;

/// <summary>
/// Objects a world owns on behalf of the layers above the engine (the game's moments, its per-scene singletons),
/// one per type. They live and die with their world, so two worlds in one process never share one.
/// </summary>
public sealed class WorldFeatures : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<Type, object> _byType = new();

    internal WorldFeatures(World world) => _world = world;

    /// <summary>The world's <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T Get<T>(Func<World, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (_byType.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        var made = create(_world) ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} returned null.");
        _byType.Add(typeof(T), made);
        return made;
    }

    /// <summary>The world's <typeparamref name="T"/> if one was made.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Disposes the features that need it, in the reverse order of their making.</summary>
    public void Dispose()
    {
        var made = _byType.Values.ToList();
        _byType.Clear();
        for (var i = made.Count - 1; i >= 0; i--)
        {
            (made[i] as IDisposable)?.Dispose();
        }
    }
}
