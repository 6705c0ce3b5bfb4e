/*
 * Control passes through three states, and FixedUpdate is the place where they change: Start waits
 * for a release, InGame hands each step to ProcessInGame, and End reports the result. Awake and
 * Start prepare the level, the runner and the end screen's buttons before that. The outcome
 * travels through the flags in Globals, which are written on the step that ends the level and read
 * on the next End step. There is no way back from End; retrying or changing level reloads the
 * scene.
 */
using System.Globalization;
using System.Numerics;
using Quillmark.Analytics;
using VaultRun.Platform;

/// <summary>
/// Runs one level attempt: waits on the start screen for a touch release, drives the runner on every fixed step,
/// ends the level as won on a goal hit or as lost when the runner fails, and reports start and end to analytics.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The attempt's states.</summary>
    public enum GameState
    {
        Start = 0,
        InGame = 1,
        End = 2,
    }

    [SerializeField] internal Player _player = null!;
    [SerializeField] internal InputFullscreenTouch _input = null!;
    [SerializeField] internal CameraRig _cameraRig = null!;
    [SerializeField] internal LevelManager _levelManager = null!;
    [SerializeField] internal Globals _globals = null!;
    [SerializeField] internal UserInterface _ui = null!;
    [SerializeField] internal SceneObject _confettiRig = null!;
    private Level? _currentLevel;
    private Goal? _goal;
    private GameState _state = GameState.Start;
    private bool _inputOn;
    private bool _prevInput;
    /// <summary>
    /// True until the end report has been attempted, because the End case runs again on every later
    /// fixed step.
    /// </summary>
    private bool _sendEndAnalytics = true;

    public GameState State => _state;

    public Level? CurrentLevelObject => _currentLevel;

    public Player Player => _player;

    /// <summary>
    /// The analytics manager shared by every load of the game scene: the game keeps it for its lifetime, so another
    /// game in the process (a bot worker, a test) has its own or none.
    /// </summary>
    public static AnalyticsManager? AnalyticsOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.Find<AnalyticsManager>();
    }

    /// <summary>
    /// Stored on the runtime and not in a field of this object, so the manager is still found after
    /// OnReset reloads the scene.
    /// </summary>
    public void Construct(AnalyticsManager analyticsManager) => World.Runtime.Features.Set(analyticsManager);

    public void OnReset() => World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex, LoadSceneMode.Single);

    public void OnNextLevel()
    {
        // The level must change before the reload, since the new scene's Start asks the level
        // manager which prefab to build.
        _levelManager.ProgressLevel();
        OnReset();
    }

    public void OnPrevLevel()
    {
        _levelManager.DebugPrevLevel();
        OnReset();
    }

    protected override void Awake()
    {
        // A level already placed in the scene takes precedence: Start then builds no prefab,
        // though the level number still comes from the level manager.
        var placed = World.FindWithTag(GameLayers.LevelTag);
        if (placed is not null)
        {
            _currentLevel = placed.GetComponent<Level>();
        }

        _inputOn = false;
        _prevInput = false;
        _confettiRig.SetActive(false);
    }

    protected override void Start()
    {
        if (_currentLevel is null)
        {
            var root = World.Instantiate(_levelManager.GetCurrentLevelPrefab(), Vector3.Zero, Quaternion.Identity);
            _currentLevel = root.GetComponent<Level>();
        }

        _goal = _currentLevel!.GetGoal();
        _player.SetPosition(_currentLevel.GetStartPosition());
        _ui.SetOnNextLevel(OnNextLevel);
        _ui.SetOnTryAgain(OnReset);
        // CurrentLevel counts from 0, so its 0 becomes level 1 and is reported as "level_0001".
        var level = _levelManager.CurrentLevel() + 1;
        _globals.currentLevel = level;
        AnalyticsStart(level);
    }

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        // The old sample must be saved before the new one is read, or the release edge tested
        // below could never appear.
        _prevInput = _inputOn;
        _inputOn = _input.IsTouching();
        switch (_state)
        {
            case GameState.Start:
                // True only on the step where touch goes from held to released. A tap shorter than
                // a step still works: it reads as held for one step and as released on the next.
                if (!_inputOn && _prevInput)
                {
                    _state = GameState.InGame;
                    _ui.startCanvas.SetActive(false);
                    _ui.inGameCanvas.SetActive(true);
                    _player.StartRun();
                }

                break;
            case GameState.InGame:
                // Failure is tested before the runner moves. If the runner fails during
                // ProcessInGame but the goal is hit in that same step, the level ends as won,
                // because the state is already End.
                if (!_player.IsAlive())
                {
                    _state = GameState.End;
                    _globals.playerDied = true;
                    _ui.inGameCanvas.SetActive(false);
                    _ui.endCanvas.SetActive(true);
                    // Any layer other than Water counts as a crash.
                    var reason = _player.FailContactLayer == GameLayers.Water ? LoseReason.Water : LoseReason.Crash;
                    GameMoments.Of(World).Publish(new LoseMoment(_globals.currentLevel, reason));
                }
                else
                {
                    ProcessInGame();
                }

                break;
            case GameState.End:
                if (_sendEndAnalytics)
                {
                    _sendEndAnalytics = false;
                    AnalyticsEnd(_globals.currentLevel);
                }

                break;
        }
    }

    private void ProcessInGame()
    {
        // Input goes in before the runner is processed, and the camera target is set afterwards so
        // that it follows this step's position.
        _player.Input(_inputOn);
        _player.ProcessCurrentState();
        _cameraRig.Target(_player.Position());
        if (_goal!.GoalReached())
        {
            _globals.goalReached = true;
            _state = GameState.End;
            _cameraRig.LookAtGoal();
            _confettiRig.Placement.Position = _player.Position();
            _confettiRig.SetActive(true);
            _ui.inGameCanvas.SetActive(false);
            _ui.endCanvas.SetActive(true);
            GameMoments.Of(World).Publish(new WinMoment(_globals.currentLevel, _goal.FirstPlatformHit));
        }
    }

    private AnalyticsManager? SharedAnalytics => World.Runtime.Features.Find<AnalyticsManager>();

    private void AnalyticsStart(int level) => SharedAnalytics?.OnGameStarted(LevelName(level));

    private void AnalyticsEnd(int level)
    {
        if (SharedAnalytics is not { } analytics)
        {
            return;
        }

        var name = LevelName(level);
        // A win needs the goal flag set and the death flag clear, the exact opposite of
        // Globals.LevelWasFailed.
        if (!_globals.playerDied && _globals.goalReached)
        {
            analytics.OnGameCompleted(name);
        }
        else
        {
            analytics.OnGameFailed(name);
        }
    }

    /// <summary>"level_" and the level number with at least four digits.</summary>
    public static string LevelName(int level) => "level_" + level.ToString("D4", CultureInfo.InvariantCulture);
}
