namespace VaultRun.Platform;

/// <summary>
/// Objects kept for the layers above the engine, one per type: a world's live and die with it
/// (<see cref="World.Features"/>), a game's last as long as its process (<see cref="GameRuntime.Features"/>). Both
/// bags are this one class, so they answer to the same verbs. A game's bag is reached from its worker threads too,
/// hence the lock.
/// </summary>
public sealed class FeatureBag
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _byType = new();

    // The order of keeping, for disposal.
    private readonly List<Type> _order = new();

    /// <summary>The kept <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    /// <exception cref="InvalidOperationException">The factory returned null.</exception>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var found))
            {
                return (T)found;
            }

            var made = create() ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} returned null.");
            _byType.Add(typeof(T), made);
            _order.Add(typeof(T));
            return made;
        }
    }

    /// <summary>The kept <typeparamref name="T"/>, or none if nothing was kept.</summary>
    public T? Find<T>() where T : class
    {
        lock (_gate)
        {
            return _byType.TryGetValue(typeof(T), out var found) ? (T)found : null;
        }
    }

    /// <summary>Keeps <paramref name="value"/> as the <typeparamref name="T"/>, in place of any kept before.</summary>
    /// <exception cref="ArgumentNullException">No value: forgetting is <see cref="Remove{T}"/>, never a silent null.</exception>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_byType.TryAdd(typeof(T), value))
            {
                _order.Add(typeof(T));
            }
            else
            {
                _byType[typeof(T)] = value;
            }
        }
    }

    /// <summary>Forgets the kept <typeparamref name="T"/>; whether there was one.</summary>
    public bool Remove<T>() where T : class
    {
        lock (_gate)
        {
            if (!_byType.Remove(typeof(T)))
            {
                return false;
            }

            _order.Remove(typeof(T));
            return true;
        }
    }

    /// <summary>Forgets everything and disposes what needs it, in the reverse order of keeping.</summary>
    internal void DisposeAll()
    {
        List<object> made;
        lock (_gate)
        {
            made = _order.Select(type => _byType[type]).ToList();
            _byType.Clear();
            _order.Clear();
        }

        for (var i = made.Count - 1; i >= 0; i--)
        {
            (made[i] as IDisposable)?.Dispose();
        }
    }
}
