namespace VaultRun.Platform.Debug;

/// <summary>The options objects one game's debug panel lists.</summary>
public sealed class DebugOptionsRegistry
{
    private readonly List<object> _containers = new();
    private readonly object _gate = new();

    /// <summary>Grows whenever an options object is added or removed, so an open panel knows to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The registered options objects, in registration order.</summary>
    public IReadOnlyList<object> OptionContainers
    {
        get
        {
            lock (_gate)
            {
                return _containers.ToArray();
            }
        }
    }

    /// <summary>Lists the object's public properties and parameterless methods in the panel; adding one twice lists it once.</summary>
    public void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        lock (_gate)
        {
            if (_containers.Contains(container))
            {
                return;
            }

            _containers.Add(container);
            Version++;
        }
    }

    public void RemoveOptionContainer(object container)
    {
        lock (_gate)
        {
            if (_containers.Remove(container))
            {
                Version++;
            }
        }
    }

    /// <summary>
    /// The entries of every registered object by category: categories in the order they first appear, entries by sort
    /// priority and then in registration and declaration order.
    /// </summary>
    public IReadOnlyList<OptionCategory> Categories()
    {
        var order = new List<string>();
        var byCategory = new Dictionary<string, List<OptionEntry>>();
        foreach (var container in OptionContainers)
        {
            foreach (var entry in OptionEntry.Of(container))
            {
                if (!byCategory.TryGetValue(entry.Category, out var list))
                {
                    list = new List<OptionEntry>();
                    byCategory.Add(entry.Category, list);
                    order.Add(entry.Category);
                }

                list.Add(entry);
            }
        }

        // OrderBy is stable, so equal priorities keep registration and declaration order.
        return order.Select(name => new OptionCategory(name, byCategory[name].OrderBy(e => e.SortPriority).ToArray())).ToArray();
    }
}
