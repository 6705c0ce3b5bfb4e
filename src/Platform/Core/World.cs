using System.Globalization;
using VaultRun.Platform.Effects;
using VaultRun.Platform.Physics;

namespace VaultRun.Platform;

/// <summary>
/// One running engine: the loaded scenes, the loop (frames and fixed steps), physics, input and timers.
/// The same code runs in a window and headless; a host feeds it frame lengths and input.
/// </summary>
public sealed class World : IDisposable
{
    // The one ambient of the process: the world whose code is running on this thread. Only Enter sets it.
    [ThreadStatic]
    private static World? _current;

    // Game time not yet run as fixed steps; every clock's frames feed it, so changing clocks loses no time.
    private double _accumulator;
    private IFrameClock _clock = new ManualClock();
    private readonly List<Action<World>> _frameEndCallbacks = new();
    private readonly List<Action<World>> _frameEndRun = new();
    private Audio.ISoundPlayer _sound = Audio.SilentSoundPlayer.Instance;
    private readonly List<object> _gameHolds = new();

    /// <param name="runtime">The game this world belongs to; none gives the world a game of its own with the defaults.</param>
    public World(WorldSettings? settings = null, GameRuntime? runtime = null)
    {
        Runtime = runtime ?? new GameRuntime();
        Settings = settings ?? new WorldSettings();
        Time = new GameTime { FixedDeltaTime = Settings.FixedDeltaTime };
        Lifecycle = new Lifecycle(this);
        Timers = new Timers(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new ScreenInfo();
        Physics = new PhysicsWorld(this);
        Effects = new EffectPool(this);
        Ui = new UI.UiSystem(this);
        Rendering = new Rendering.RenderRegistry();
        Injection = new Injection.SceneInjector(this);
        Reactive = new Reactive.ReactiveLoop(this);
        Features = new FeatureBag();
    }

    /// <summary>
    /// The world whose frame (or scene load, or component hook called from outside a frame) is running on this
    /// thread, else none. The static facades (<see cref="Preferences"/>, <see cref="Log"/>...) find their game
    /// through it; everything that is handed a world uses its own.
    /// </summary>
    public static World? Current => _current;

    /// <summary>
    /// <see cref="Current"/> for a static facade or a constructor the framework documents without a game
    /// (<paramref name="facility"/> names it): used outside a frame, it says so instead of picking some game.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world frame is running on this thread.</exception>
    public static World RequireCurrent(string facility) =>
        _current ?? throw new InvalidOperationException($"{facility} was used with no world frame running on this thread; code outside frames passes the game's {nameof(GameRuntime)} explicitly (world.Runtime).");

    /// <summary>The game this world belongs to: its data folder, content, preferences, log and SDKs.</summary>
    public GameRuntime Runtime { get; }

    public WorldSettings Settings { get; }

    public GameTime Time { get; }

    public Lifecycle Lifecycle { get; }

    public Timers Timers { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public ScreenInfo Screen { get; }

    public PhysicsWorld Physics { get; }

    public EffectPool Effects { get; }

    /// <summary>What there is to draw: shapes, cameras, rigs and lights.</summary>
    public Rendering.RenderRegistry Rendering { get; }

    /// <summary>The UI roots' pointer handling (buttons).</summary>
    public UI.UiSystem Ui { get; }

    /// <summary>Hands each scene's components their services from the scene's dependency-injection container.</summary>
    public Injection.SceneInjector Injection { get; }

    /// <summary>Plays the world's sounds; the desktop host sets its device here, headless runs stay silent.</summary>
    public Audio.ISoundPlayer Sound
    {
        get => _sound;
        set => _sound = value ?? Audio.SilentSoundPlayer.Instance;
    }

    /// <summary>The world's clocks for R3 streams: game-time timers and engine frames (see <see cref="Reactive.WorldObservables"/>).</summary>
    public Reactive.ReactiveLoop Reactive { get; }

    /// <summary>Objects this world owns for the layers above the engine, one per type.</summary>
    public FeatureBag Features { get; }

    /// <summary>
    /// Turns the time handed to <see cref="Frame"/> into frames: a <see cref="ManualClock"/> (one frame of that length,
    /// the default) or a <see cref="StepLockedClock"/> (frames of one fixed step each), as the host chooses.
    /// </summary>
    public IFrameClock Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Fills the input state at the start of each frame; none leaves the input untouched (tests set it by hand).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Whether the application is paused (the window is minimised).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether game time stands still: the application is paused, or something holds the game (a pause menu, the
    /// debug panel). No fixed steps run and timers and routines wait; frames, input and the UI go on.
    /// </summary>
    public bool IsGamePaused => IsPaused || _gameHolds.Count > 0;

    public bool HasFocus { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>Whether a frame is running (code called from inside the loop) rather than between frames.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once, when the application begins to quit, after the components' quit hooks.</summary>
    public event Action? Quitting;

    /// <summary>Raised after each fixed step's physics and contacts.</summary>
    public event Action? FixedStepDone;

    /// <summary>Creates an empty scene object, at the root of the scene being built or of the active scene.</summary>
    public SceneObject CreateObject(string name, Placement? parent = null)
    {
        var scene = Scenes.CreationScene;
        var obj = new SceneObject(this, name, scene);
        if (parent is null)
        {
            scene.AddRoot(obj);
        }
        else
        {
            obj.Placement.SetParent(parent, keepWorldPose: false);
        }

        return obj;
    }

    /// <summary>Creates an empty object at the root of a given loaded scene.</summary>
    internal SceneObject CreateRootObjectIn(Scene scene, string name)
    {
        var obj = new SceneObject(this, name, scene);
        scene.AddRoot(obj);
        return obj;
    }

    /// <summary>Instantiates a template at a world position and rotation, at the root of the scene or under a parent.</summary>
    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Placement? parent = null)
    {
        using var entered = Enter();
        using (Lifecycle.BeginCreation())
        {
            var root = template.Build(this, parent);
            root.Placement.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position) =>
        Instantiate(template, position, System.Numerics.Quaternion.Identity);

    /// <summary>Marks an object for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    /// <summary>Marks a component for destruction at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.Destroy(component);

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public void MarkSurvivesSceneLoads(SceneObject obj) => obj.Root.MoveToScene(Scenes.PersistentScene);

    /// <summary>The first active object with the tag, in any loaded scene.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.AllScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindTag(root, tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag, in any loaded scene.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.AllScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                CollectTag(root, tag, list);
            }
        }

        return list;
    }

    /// <summary>The first component of type T on an object of any loaded scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }

        return list;
    }

    /// <summary>Registers a call made at the end of every frame, after the frame's destroys and scene loads (frame streams use it).</summary>
    public void AddFrameEndCallback(Action<World> callback) => _frameEndCallbacks.Add(callback);

    public void RemoveFrameEndCallback(Action<World> callback) => _frameEndCallbacks.Remove(callback);

    /// <summary>
    /// The world's one frame entry: <paramref name="elapsedSeconds"/> of the host's time pass, and the frames the
    /// <see cref="Clock"/> makes due run, each with its input, as many fixed steps as fit, the frame update, timers
    /// and routines, the late update, then end-of-frame destruction and scene loads.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is NaN, which would leave no fixed step ever due again.</exception>
    public void Frame(double elapsedSeconds)
    {
        if (double.IsNaN(elapsedSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(elapsedSeconds), elapsedSeconds, "A frame's time must be a number of seconds.");
        }

        if (IsQuitting)
        {
            return;
        }

        var plan = _clock.Plan(elapsedSeconds, Time.FixedDeltaTime);
        if (plan.Frames < 0 || double.IsNaN(plan.FrameSeconds))
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"The clock {_clock.GetType().Name} planned {plan.Frames} frame(s) of {plan.FrameSeconds} s."));
        }

        using var entered = Enter();
        for (var i = 0; i < plan.Frames && !IsQuitting; i++)
        {
            IsInFrame = true;
            try
            {
                RunFrame(plan.FrameSeconds);
            }
            finally
            {
                IsInFrame = false;
            }
        }

        if (plan.Blend is { } blend)
        {
            Time.InterpolationAlpha = blend;
        }
    }

    private void RunFrame(double realDeltaSeconds)
    {
        var unscaled = (float)Math.Max(0, realDeltaSeconds);
        Time.UnscaledDeltaTime = unscaled;
        Time.FrameDeltaTime = IsGamePaused ? 0f : Math.Min(unscaled, Settings.MaximumDeltaTime) * Time.TimeScale;

        Input.BeginFrame();
        InputSource?.Sample(Input, Screen);
        Input.EndSample();

        Lifecycle.FlushStarts();

        var fixedDt = Time.FixedDeltaTime;
        _accumulator += Time.FrameDeltaTime;
        while (_accumulator >= fixedDt - 1e-9)
        {
            _accumulator -= fixedDt;
            FixedStep();
        }

        if (_accumulator < 0)
        {
            _accumulator = 0;
        }

        Time.FrameTime += Time.FrameDeltaTime;
        Time.InterpolationAlpha = (float)Math.Clamp(_accumulator / fixedDt, 0, 1);

        Lifecycle.FlushStarts();
        Ui.Process();
        Lifecycle.RunUpdate(Time.FrameDeltaTime);
        if (!IsGamePaused)
        {
            Timers.Tick();
        }

        Lifecycle.RunLateUpdate(Time.FrameDeltaTime);

        Lifecycle.ProcessDestroyQueue();
        Scenes.ProcessPendingLoads();
        Lifecycle.ProcessDestroyQueue();

        // A snapshot, so a callback may add or remove callbacks (a one-shot removes itself) without skipping another.
        _frameEndRun.Clear();
        _frameEndRun.AddRange(_frameEndCallbacks);
        for (var i = 0; i < _frameEndRun.Count; i++)
        {
            _frameEndRun[i](this);
        }

        _frameEndRun.Clear();

        Time.FrameCount++;
    }

    /// <summary>Hands the clock <paramref name="count"/> ticks of <paramref name="frameSeconds"/>: with the default manual clock, that many frames.</summary>
    public void RunFrames(int count, double frameSeconds = 1.0 / 60.0)
    {
        for (var i = 0; i < count && !IsQuitting; i++)
        {
            Frame(frameSeconds);
        }
    }

    /// <summary>Hands the clock ticks of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        RunFrames(frames, frameSeconds);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        using var entered = Enter();
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Holds game time still for <paramref name="holder"/> until it lets go; several holders may hold at once.</summary>
    public void HoldGame(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_gameHolds.Contains(holder))
        {
            _gameHolds.Add(holder);
        }
    }

    /// <summary>Lets go of a hold; game time runs again once no holder is left.</summary>
    public void ReleaseGame(object holder) => _gameHolds.Remove(holder);

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        using var entered = Enter();
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Frees the world's physics memory; the world must not run afterwards.</summary>
    public void Dispose()
    {
        using var entered = Enter();
        IsQuitting = true;
        Features.DisposeAll();
        Physics.Dispose();
    }

    /// <summary>Begins quitting: every live component's quit hook, then the quit event; frames stop running.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        using var entered = Enter();
        IsQuitting = true;
        Runtime.Application.MarkQuitting();
        Lifecycle.ForEachLive(static c => c.World.Lifecycle.Call(c, static x => x.OnApplicationQuit()));
        Quitting?.Invoke();
    }

    /// <summary>
    /// Makes this world the thread's <see cref="Current"/> until the scope ends, then restores the one before (a
    /// world run from inside another's frame gives it back). Every entry that runs component code goes through here.
    /// </summary>
    internal AmbientScope Enter()
    {
        var previous = _current;
        _current = this;
        return new AmbientScope(previous);
    }

    private void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            Lifecycle.FlushStarts();
            Lifecycle.RunFixedUpdate(Time.FixedDeltaTime);
            Physics.Step(Time.FixedDeltaTime);
            Physics.DispatchContacts();
            Time.FixedStepCount++;
            Time.FixedTime += Time.FixedDeltaTime;
            Rendering.CapturePoses();
            FixedStepDone?.Invoke();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Tag == tag)
        {
            return obj;
        }

        foreach (var child in obj.Placement.Children)
        {
            var found = FindTag(child.SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            list.Add(obj);
        }

        foreach (var child in obj.Placement.Children)
        {
            CollectTag(child.SceneObject, tag, list);
        }
    }

    /// <summary>The span of an <see cref="Enter"/>: restores the thread's previous world when it ends.</summary>
    internal readonly struct AmbientScope : IDisposable
    {
        private readonly World? _previous;

        internal AmbientScope(World? previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }
}
