namespace VaultRun.Platform;

/// <summary>A piece of behaviour on a scene object, called by the engine at fixed points of its life and of the loop.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Placement Placement => SceneObject.Placement;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    /// <summary>Enabled components receive the loop's calls while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null && !IsDestroyed)
            {
                World.Lifecycle.OnEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && _sceneObject is not null && !IsDestroyed && _sceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool IsLive { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Whether a container has called its Construct methods, which happens once.</summary>
    internal bool Injected { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal bool IsAttached => _sceneObject is not null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once, when the component first exists on an active object (after the whole hierarchy it came with was created).</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, after every component created with this one, before its first fixed step or frame update.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update(float deltaTime)
    {
    }

    protected internal virtual void LateUpdate(float deltaTime)
    {
    }

    protected internal virtual void FixedUpdate(float fixedDeltaTime)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called when authored data is applied to the component (the editor's validation hook).</summary>
    protected internal virtual void OnValidate()
    {
    }

    /// <summary>Another collider entered one of this object's trigger colliders, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>One of this object's colliders began touching another collider.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    /// <summary>Runs the editor's validation hook, as when authored data has been applied.</summary>
    public void ApplyAuthoredData() => OnValidate();
}
