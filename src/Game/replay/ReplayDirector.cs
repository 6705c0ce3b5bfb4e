using VaultRun.Game.Bot;
using VaultRun.Game.Host;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// Plays a replay in the window: every load of the game scene is put on the replay's level, with the level choice
/// kept out of the preferences, and the pointer follows the replay's plan from the start screen to the end. Says
/// how it ended, then quits after the end screen has shown for a moment unless asked to stay.
/// </summary>
public sealed class ReplayDirector
{
    private const double EndScreenSeconds = 2.5;
    private readonly World _world;
    private readonly Replay _replay;
    private readonly TouchPlan _plan;
    private readonly bool _stay;
    private GameManager? _manager;
    private double _endedAt = -1;

    public ReplayDirector(World world, Replay replay, bool stay)
    {
        _world = world;
        _replay = replay;
        _plan = replay.TouchPlan() ?? throw new ArgumentException("The replay has no valid plan.", nameof(replay));
        _stay = stay;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AddFrameEndCallback(_ => Tick());
    }

    /// <summary>The scripted pointer; the window's input goes through <see cref="WrapInput"/>.</summary>
    public ScriptedInput Script { get; } = new();

    public IInputSource WrapInput(IInputSource devices) => new AutoplayInput(devices, Script);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameScene.BuildIndex)
        {
            return;
        }

        // Before the scene's first frame: the level manager has read the preferences, and picks its level at start.
        var levels = _world.FindObjectOfType<LevelManager>()!;
        levels.storesChoice = false;
        levels.currentLevel = _replay.Level;
        _manager = _world.FindObjectOfType<GameManager>();
        Script.ResetFrames();
        Script.Plan = _plan;
        _endedAt = -1;
    }

    private void Tick()
    {
        if (_manager is null || _manager.IsDestroyed || _manager.State != GameManager.GameState.End)
        {
            return;
        }

        if (_endedAt < 0)
        {
            _endedAt = _world.Time.FrameTime;
            var recorder = _world.FindObjectOfType<AttemptRecorder>();
            var played = recorder?.Attempt;
            if (played is not null)
            {
                var platforms = recorder!.PlatformCount;
                var line = $"Replay of level {_replay.LevelNumber} ({_replay.LevelName}): {played.Describe(platforms)}";
                Log.Info(played.Won == _replay.Won && played.Step == _replay.Step && played.Platform == _replay.Platform
                    ? line + ", as recorded."
                    : line + $"; diverged: recorded {_replay.Describe(platforms)}.");
            }

            return;
        }

        if (!_stay && _world.Time.FrameTime - _endedAt >= EndScreenSeconds)
        {
            _world.Quit();
        }
    }
}
