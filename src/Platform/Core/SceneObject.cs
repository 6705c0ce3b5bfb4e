/*
 * Ties a named entity to its Placement node, its component list and the World that runs it.
 * Hierarchy lives in Placement, so searches and scene lookup walk placements and step back to
 * their objects. Changes that affect running code are passed on: SetActive, AttachComponent and
 * OnParentChanged update local state first and then call World.Lifecycle, which is handed the
 * object or component. Destruction is only recorded here as flags, which the queries and mutators
 * check.
 */
namespace VaultRun.Platform;

/// <summary>An entity of the scene graph: a name, a tag, a layer, an active flag, a placement and its components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached effective state, changed after construction only through SetActiveInHierarchy; read
    /// it through ActiveInHierarchy, which also rules out destroyed objects.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;
    /// <summary>
    /// Scene reads this on the root only; a descendant's answer comes through its parents.
    /// </summary>
    private Scene _scene;

    /// <summary>
    /// Does not put the object in the scene's root list; the World method that creates it adds it
    /// as a root or gives it a parent.
    /// </summary>
    internal SceneObject(World world, string name, Scene scene)
    {
        World = world;
        Name = name;
        _scene = scene;
        Placement = new Placement(this);
        _activeInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    public Placement Placement { get; }

    /// <summary>The scene this object belongs to: the scene of its root.</summary>
    public Scene Scene => Placement.Parent?.SceneObject.Scene ?? _scene;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Whether the object is destroyed or on its way (marked, or its scene is unloading).</summary>
    public bool IsBeingDestroyed => DestroyPending || IsDestroyed;

    /// <summary>
    /// Unlike GetComponent, this live view does not filter out components flagged as destroyed.
    /// </summary>
    public ListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Stored before the refresh, which receives only the object and has to find the new value
        // on it.
        _activeSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component.", nameof(type));
        }

        // nonPublic lets a component keep its parameterless constructor private; a type without
        // one makes Activator throw.
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new InvalidOperationException($"Could not create {type.FullName}."));
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Matches base classes and interfaces too, returning the first in the order added, whether or
    /// not the object is active.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing results, which lets CollectInChildren gather a whole subtree into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, so its descendants are not
        // visited either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Placement.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Begins with this object itself, then climbs to the root; inactive objects are searched as
    /// well.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = Placement; p is not null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The topmost object of this object's hierarchy.</summary>
    public SceneObject Root
    {
        get
        {
            var p = Placement;
            while (p.Parent is not null)
            {
                p = p.Parent;
            }

            return p.SceneObject;
        }
    }

    public override string ToString() => $"SceneObject({Name})";

    /// <summary>
    /// Adds an object's own components before its children's. The caller owns the list, so World
    /// can run this over many roots and keep one result.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        foreach (var child in Placement.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    /// <summary>
    /// Descendants need no update, because their Scene resolves through this root.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        if (Placement.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can move to another scene; '{Name}' has a parent.");
        }

        // Leaves the old root list before _scene is overwritten, as the field is the only link to
        // it.
        _scene.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
    }

    /// <summary>
    /// Called by Placement.SetParent once the links are in place, so Placement.Parent is already
    /// the new parent.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Placement.Parent is null)
        {
            _scene.AddRoot(this);
        }
        else
        {
            _scene.RemoveRoot(this);
            // Remembers the new parent's scene, whose root list the object joins if it is later
            // detached.
            _scene = Placement.Parent.SceneObject.Scene;
        }

        // New ancestors can change the effective active state, as when an active object goes under
        // an inactive parent.
        World.Lifecycle.RefreshActive(this);
        World.Physics.OnHierarchyChanged();
    }

    /// <summary>
    /// Only drops the list entry; it does not flag or tear down the component.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    private void AttachComponent(Component c)
    {
        // Both AddComponent overloads construct the instance first, so its constructor has already
        // run when this throws. An object merely marked for destruction still accepts components.
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        // Attached and listed before the lifecycle is told, so code run from OnComponentAdded can
        // already find the component here.
        c.Attach(this);
        _components.Add(c);
        World.Lifecycle.OnComponentAdded(c);
    }
}
