namespace VaultRun.Platform;

/// <summary>A loaded scene: a set of root objects under a build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's build index; −1 for the scene that survives scene loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public ListView<SceneObject> RootObjects => new(_roots);

    public override string ToString() => $"Scene({Name}, {BuildIndex})";

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
}
