using VaultRun.Platform;
using VaultRun.Platform.Video;

namespace Quillmark.Rivi.Bootstrap;

/// <summary>
/// The boot scene's loader: plays the splash and loads the game scene in the background while it runs, letting the
/// game scene activate shortly after the splash ends or after a fixed time, whichever comes first.
/// </summary>
public sealed class LoadGameScene : Behaviour
{
    [SerializeField] internal ILoaderConfig? _loaderConfigContainer;
    [SerializeField] internal VideoPlayer _splashVideo = null!;
    [SerializeField] internal LoadSceneMode _loadSceneMode = LoadSceneMode.Single;
    [SerializeField] internal int _sceneToLoad = 1;
    [SerializeField] internal float _waitTimeAfterVideoHasEnded = 0.1f;
    [SerializeField] internal float _forceLoadTime = 5f;
    private SceneLoadOperation? _sceneLoad;

    /// <summary>The running background load, or none before the splash plays.</summary>
    public SceneLoadOperation? SceneLoad => _sceneLoad;

    protected override void Start()
    {
        _splashVideo.LoopPointReached += EndReached;
        _splashVideo.ErrorReceived += SplashFailed;
        _splashVideo.Play();
        Invoke(nameof(ForceLoadScene), _forceLoadTime);
    }

    protected override void Update(float deltaTime)
    {
        if (_sceneLoad is null && _splashVideo.IsPlaying)
        {
            StartLoad(allowActivation: false);
        }
        else if (_sceneLoad is { AllowSceneActivation: false, Progress: >= 0.9f } && SkipPressed())
        {
            SkipSplash();
        }
    }

    /// <summary>A click, space or Esc asks to skip the rest of the splash.</summary>
    private bool SkipPressed()
    {
        var input = World.Input;
        return input.PointerWentDown || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape);
    }

    /// <summary>Lets the loaded game scene activate now; the press that asked for it is used up and starts nothing there.</summary>
    private void SkipSplash()
    {
        World.Input.CapturePointer();
        _sceneLoad!.AllowSceneActivation = true;
        CancelInvoke(nameof(ActivateScene));
        CancelInvoke(nameof(ForceLoadScene));
    }

    private void StartLoad(bool allowActivation)
    {
        _sceneLoad = World.Scenes.LoadSceneAsync(_sceneToLoad, _loadSceneMode);
        _sceneLoad.AllowSceneActivation = allowActivation;
        if (_loadSceneMode == LoadSceneMode.Additive)
        {
            _sceneLoad.Completed += OnLoadCompleted;
        }
    }

    private void OnLoadCompleted(SceneLoadOperation op)
    {
        var scene = World.Scenes.GetSceneByBuildIndex(_sceneToLoad);
        if (scene is not null)
        {
            World.Scenes.SetActiveScene(scene);
        }
    }

    private void EndReached(VideoPlayer player) => Invoke(nameof(ActivateScene), _waitTimeAfterVideoHasEnded);

    private void ActivateScene()
    {
        if (_sceneLoad is null)
        {
            return;
        }

        _sceneLoad.AllowSceneActivation = true;
        CancelInvoke(nameof(ForceLoadScene));
    }

    /// <summary>
    /// The time limit. A splash that never started playing (a clip that cannot play) must not keep the game from
    /// starting, so then the load starts here, already allowed to activate.
    /// </summary>
    private void ForceLoadScene()
    {
        if (_sceneLoad is null)
        {
            World.Runtime.Log.Warning("QUILLMARK RIVI: The splash did not play; loading the game without it.");
            StartLoad(allowActivation: true);
            return;
        }

        _sceneLoad.AllowSceneActivation = true;
        CancelInvoke(nameof(ActivateScene));
    }

    /// <summary>A clip that reports it cannot play starts the game at once rather than showing a frozen splash.</summary>
    private void SplashFailed(VideoPlayer player, string message)
    {
        if (_sceneLoad is not null)
        {
            return;
        }

        World.Runtime.Log.Warning("QUILLMARK RIVI: The splash cannot play (" + message + "); loading the game without it.");
        CancelInvoke(nameof(ForceLoadScene));
        StartLoad(allowActivation: true);
    }
}
