using VaultRun.Platform;

namespace Quillmark.Rivi.AntiPattern;

/// <summary>Keeps one scene object per name: an object whose name was seen before destroys itself when created.</summary>
public class OnlyOneInstanceOfThisObject : Behaviour
{
    /// <summary>
    /// The first object seen under each name in the running world; entries are never removed. Each world keeps its
    /// own, so another game's objects (a test's, a bot's) never make this one's destroy themselves.
    /// </summary>
    public static Dictionary<string, SceneObject> SavedInstances =>
        SavedInstancesOf(World.Current ?? throw new InvalidOperationException("SavedInstances is read from a world's code; none is running on this thread (use SavedInstancesOf)."));

    /// <summary>The first object seen under each name in <paramref name="world"/>.</summary>
    public static Dictionary<string, SceneObject> SavedInstancesOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Features.GetOrAdd(static () => new SavedInstanceMap());
    }

    protected override void Awake()
    {
        if (SavedInstances.ContainsKey(SceneObject.Name))
        {
            World.Destroy(SceneObject);
            return;
        }

        SavedInstances.Add(SceneObject.Name, SceneObject);
    }

    private sealed class SavedInstanceMap : Dictionary<string, SceneObject>
    {
    }
}
