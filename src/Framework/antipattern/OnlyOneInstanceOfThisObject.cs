using VaultRun.Platform;

namespace Quillmark.Rivi.AntiPattern;

/// <summary>Keeps one scene object per name: an object whose name was seen before destroys itself when created.</summary>
public class OnlyOneInstanceOfThisObject : Behaviour
{
    private static Dictionary<string, SceneObject>? _savedInstances;

    /// <summary>The first object seen under each name; entries are never removed.</summary>
    public static Dictionary<string, SceneObject> SavedInstances => _savedInstances ??= new Dictionary<string, SceneObject>();

    protected override void Awake()
    {
        if (SavedInstances.ContainsKey(SceneObject.Name))
        {
            World.Destroy(SceneObject);
            return;
        }

        SavedInstances.Add(SceneObject.Name, SceneObject);
    }
}
