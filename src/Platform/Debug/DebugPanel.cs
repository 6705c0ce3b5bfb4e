namespace VaultRun.Platform.Debug;

/// <summary>
/// The in-game debug panel's options registry (process-wide, as options objects are) and its entry point:
/// <see cref="Install"/> puts the overlay into a world.
/// </summary>
public static class DebugPanel
{
    private static readonly List<object> Containers = new();
    private static readonly object Gate = new();

    /// <summary>Grows whenever an options object is added or removed, so an open panel knows to rebuild.</summary>
    public static int Version { get; private set; }

    /// <summary>The registered options objects, in registration order.</summary>
    public static IReadOnlyList<object> OptionContainers
    {
        get
        {
            lock (Gate)
            {
                return Containers.ToArray();
            }
        }
    }

    /// <summary>Lists the object's public properties and parameterless methods in the panel; adding one twice lists it once.</summary>
    public static void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        lock (Gate)
        {
            if (Containers.Contains(container))
            {
                return;
            }

            Containers.Add(container);
            Version++;
        }
    }

    public static void RemoveOptionContainer(object container)
    {
        lock (Gate)
        {
            if (Containers.Remove(container))
            {
                Version++;
            }
        }
    }

    /// <summary>
    /// The entries of every registered object by category: categories in the order they first appear, entries by sort
    /// priority and then in registration and declaration order.
    /// </summary>
    public static IReadOnlyList<OptionCategory> Categories()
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

    /// <summary>Puts the panel's overlay (F1 or its corner button opens it) into the world, once; it survives scene loads.</summary>
    public static DebugPanelOverlay Install(World world)
    {
        var existing = world.FindObjectOfType<DebugPanelOverlay>(includeInactive: true);
        if (existing is not null)
        {
            return existing;
        }

        var obj = world.CreateObject("DebugPanel");
        world.MarkSurvivesSceneLoads(obj);
        return obj.AddComponent<DebugPanelOverlay>();
    }

    /// <summary>Forgets every options object; tests start from an empty panel.</summary>
    public static void ClearForTests()
    {
        lock (Gate)
        {
            Containers.Clear();
            Version++;
        }
    }
}
