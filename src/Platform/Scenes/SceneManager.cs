namespace VaultRun.Platform;

/// <summary>Scenes by build index: registration with a builder, loads single or additive, in the background, and unloads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World, Scene> Build)> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pendingLoads = new();
    private readonly List<(Scene Scene, SceneLoadOperation Op)> _pendingUnloads = new();
    private Scene? _active;
    private Scene? _building;
    private readonly Scene _looseScene = new("(no scene)", -2) { IsLoaded = true };
    private readonly List<Scene> _all = new();

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene("(survives scene loads)", -1) { IsLoaded = true };
        RefreshAll();
    }

    private void RefreshAll()
    {
        _all.Clear();
        _all.AddRange(_loaded);
        _all.Add(PersistentScene);
        _all.Add(_looseScene);
    }

    /// <summary>Raised after a scene has activated and its objects were created and awoken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public Scene PersistentScene { get; }

    /// <summary>The scene new objects go to: the one being built, else the active one.</summary>
    public Scene ActiveScene => _active ?? _looseScene;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The loaded scenes, the scene that survives loads and the objects made outside any scene.</summary>
    public ListView<Scene> AllScenes => new(_all);

    /// <summary>How many frames a background load spends loading before it can activate.</summary>
    public int BackgroundLoadFrames { get; set; } = 2;

    internal Scene CreationScene => _building ?? ActiveScene;

    public int SceneCountInBuild => _registry.Count;

    public void Register(int buildIndex, string name, Action<World, Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _registry[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) =>
        _registry.TryGetValue(buildIndex, out var entry) ? entry.Name : throw UnknownScene(buildIndex);

    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            return false;
        }

        _active = scene;
        return true;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadSceneAsync(buildIndex, mode);
        op.FramesLoading = BackgroundLoadFrames;
    }

    /// <summary>Starts loading a scene in the background; it activates at the end of a frame once loaded and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_registry.ContainsKey(buildIndex))
        {
            throw UnknownScene(buildIndex);
        }

        var op = new SceneLoadOperation(buildIndex, mode);
        _pendingLoads.Add(op);
        return op;
    }

    /// <summary>Starts unloading a loaded scene; its objects are destroyed at the end of this frame.</summary>
    public SceneLoadOperation UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex)
                    ?? throw new ArgumentException($"Scene with build index {buildIndex} is not loaded.", nameof(buildIndex));
        var op = new SceneLoadOperation(buildIndex, LoadSceneMode.Additive);
        _pendingUnloads.Add((scene, op));
        return op;
    }

    /// <summary>Loads a scene right now, outside the loop; hosts use it for the first scene.</summary>
    public Scene LoadImmediately(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_registry.ContainsKey(buildIndex))
        {
            throw UnknownScene(buildIndex);
        }

        using var entered = _world.Enter();
        return Activate(new SceneLoadOperation(buildIndex, mode));
    }

    /// <summary>
    /// Destroys every object now, in every scene and in the one that survives loads, outside the loop: a host calls it
    /// once the world has quit, so that no component (and none of its subscriptions to the game's services) outlives it.
    /// </summary>
    public void UnloadAllImmediately()
    {
        using var entered = _world.Enter();
        foreach (var scene in _loaded.ToArray())
        {
            Unload(scene);
        }

        foreach (var obj in PersistentScene.RootObjects.ToArray())
        {
            _world.Lifecycle.DestroyObjectNow(obj);
        }

        foreach (var loose in _looseScene.RootObjects.ToArray())
        {
            _world.Lifecycle.DestroyObjectNow(loose);
        }
    }

    internal void ProcessPendingLoads()
    {
        if (_pendingUnloads.Count > 0)
        {
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var (scene, op) in unloads)
            {
                Unload(scene);
                op.Complete(scene);
            }
        }

        if (_pendingLoads.Count == 0)
        {
            return;
        }

        var ops = _pendingLoads.ToArray();
        foreach (var op in ops)
        {
            op.FramesLoading++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoading / Math.Max(1, BackgroundLoadFrames));
            if (op.FramesLoading < BackgroundLoadFrames || !op.AllowSceneActivation)
            {
                continue;
            }

            _pendingLoads.Remove(op);
            var scene = Activate(op);
            op.Complete(scene);
        }
    }

    /// <summary>How long the last scene activation took (unloading the old scenes, building and awaking the new one), in milliseconds.</summary>
    public double LastActivationMilliseconds { get; private set; }

    private Scene Activate(SceneLoadOperation op)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var (name, build) = _registry[op.BuildIndex];
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                Unload(old);
            }

            foreach (var loose in _looseScene.RootObjects.ToArray())
            {
                _world.Lifecycle.DestroyObjectNow(loose);
            }
        }

        var scene = new Scene(name, op.BuildIndex) { IsLoaded = true };
        _loaded.Add(scene);
        RefreshAll();
        if (op.Mode == LoadSceneMode.Single || _active is null)
        {
            _active = scene;
        }

        var previous = _building;
        _building = scene;
        try
        {
            using (_world.Lifecycle.BeginCreation())
            {
                build(_world, scene);
            }
        }
        finally
        {
            _building = previous;
        }

        LastActivationMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        SceneLoaded?.Invoke(scene, op.Mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _world.Lifecycle.DestroyObjectNow(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        RefreshAll();
        if (ReferenceEquals(_active, scene))
        {
            _active = _loaded.Count > 0 ? _loaded[^1] : null;
        }

        _world.Physics.OnSceneUnloaded();
        SceneUnloaded?.Invoke(scene);
    }

    private static ArgumentException UnknownScene(int buildIndex) =>
        new($"No scene is registered under build index {buildIndex}.", nameof(buildIndex));
}
