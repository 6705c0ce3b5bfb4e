namespace VaultRun.Platform;

/// <summary>A stored scene-object hierarchy that can be instantiated (a level, the runner, an effect).</summary>
public abstract class Template
{
    protected Template(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Creates the hierarchy under <paramref name="parent"/> (or at the scene root) and returns its root; called inside a creation scope.</summary>
    public abstract SceneObject Build(World world, Placement? parent);

    /// <summary>A template whose hierarchy is built by a function.</summary>
    public static Template FromBuilder(string name, Func<World, Placement?, SceneObject> build) => new DelegateTemplate(name, build);

    public override string ToString() => $"Template({Name})";

    private sealed class DelegateTemplate : Template
    {
        private readonly Func<World, Placement?, SceneObject> _build;

        public DelegateTemplate(string name, Func<World, Placement?, SceneObject> build)
            : base(name)
        {
            _build = build;
        }

        public override SceneObject Build(World world, Placement? parent) => _build(world, parent);
    }
}
