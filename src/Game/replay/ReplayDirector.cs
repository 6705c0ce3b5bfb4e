using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// Plays a replay in the window: every load of the game scene is put on the replay's level, with the level choice
/// kept out of the preferences, and the pointer follows the replay's plan from the start screen to the end. A long
/// idle start screen is skipped through. The replay is over when the level ends, or, as headless, when its recorded
/// end plus the margin has passed without one; the director says how it ended, lets the pointer go, then quits
/// after a moment unless asked to stay.
/// </summary>
public sealed class ReplayDirector
{
    /// <summary>Steps of a long idle start screen shown as they are, after the load and before the first tap; the rest is skipped.</summary>
    public const int IdleShownSteps = 30;

    /// <summary>Steps run per drawn frame while skipping: about half a second of waiting each.</summary>
    public const int SkipStepsPerFrame = 30;

    private const double EndScreenSeconds = 2.5;
    private readonly World _world;
    private readonly Replay _replay;
    private readonly TouchPlan _plan;
    private readonly bool _stay;
    private GameManager? _manager;
    private AttemptRecorder? _recorder;
    private bool _over;
    private double _overAt = -1;

    /// <param name="world">A world of a sibling game (<see cref="VaultRunGame.CreateSibling"/>): a replay plays its own level, and the player's stored one stays.</param>
    public ReplayDirector(World world, Replay replay, bool stay)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Runtime.IsReadOnly)
        {
            throw new ArgumentException("A replay plays in a sibling game (VaultRunGame.CreateSibling), which cannot write the player's files.", nameof(world));
        }

        _world = world;
        _replay = replay;
        _plan = replay.TouchPlan() ?? throw new ArgumentException("The replay has no valid plan.", nameof(replay));
        _stay = stay;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AddFrameEndCallback(_ => Tick());
    }

    /// <summary>The scripted pointer; the window's input goes through <see cref="WrapInput"/>.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>How this load's replay ended, once it is over: the line it logged.</summary>
    public string? Outcome { get; private set; }

    /// <summary>The process's exit code for this replay, as a headless replay's: 0 only once it has played as recorded.</summary>
    public int ExitCode { get; private set; } = ReplayRunner.ExitDiverged;

    public IInputSource WrapInput(IInputSource devices) => new AutoplayInput(devices, Script);

    /// <summary>Frames to run on top of the window's own this time: the steps of the idle start screen still to skip.</summary>
    public int FramesToSkip()
    {
        if (_over || _manager is null || _manager.IsDestroyed || _manager.State != GameManager.GameState.Start || _world.IsGamePaused)
        {
            return 0;
        }

        // The file keeps the wait, since moving obstacles run from the load; only its drawing is skipped.
        var until = Math.Min(_plan.Spans[0].Press - IdleShownSteps, ReplayRunner.LastStep(_replay));
        var frame = Script.Frame;
        return frame < IdleShownSteps || frame >= until ? 0 : Math.Min(SkipStepsPerFrame, until - frame);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameScene.BuildIndex)
        {
            return;
        }

        // Before the scene's first frame: the level manager has read the preferences, and picks its level at start.
        var levels = _world.FindObjectOfType<LevelManager>()!;
        levels.currentLevel = Math.Max(0, ReplayCheck.PlaceOf(levels.levelList, _replay));
        _manager = _world.FindObjectOfType<GameManager>();
        _recorder = _world.FindObjectOfType<AttemptRecorder>();
        Script.ResetFrames();
        Script.Plan = _plan;
        _over = false;
        _overAt = -1;
        Outcome = null;
    }

    private void Tick()
    {
        // The window sets its clock as it opens; the skip goes on top of whichever it chose.
        if (_world.Clock is not IdleSkipClock)
        {
            _world.Clock = new IdleSkipClock(_world.Clock, FramesToSkip);
        }

        if (_manager is null || _manager.IsDestroyed || _recorder is null)
        {
            return;
        }

        if (!_over)
        {
            var ended = _manager.State == GameManager.GameState.End;
            if (!ended && _recorder.Steps < ReplayRunner.LastStep(_replay))
            {
                return;
            }

            Over(ended);
            return;
        }

        if (!_stay && _world.Time.FrameTime - _overAt >= EndScreenSeconds)
        {
            _world.Quit();
        }
    }

    private void Over(bool ended)
    {
        _over = true;
        _overAt = _world.Time.FrameTime;

        // Taps past the end would try the level again, and the replay with it, for as long as the plan goes on.
        Script.Plan = TouchPlan.None;
        var platforms = _recorder!.PlatformCount;
        var line = $"Replay of level {_replay.LevelNumber} ({_replay.LevelName}): ";
        var played = _recorder.Attempt;
        if (!ended)
        {
            Outcome = line + $"unfinished after {_recorder.Steps} steps; diverged: recorded {_replay.Describe(platforms)}.";
            ExitCode = ReplayRunner.ExitDiverged;
        }
        else if (played is null)
        {
            // The recorder keeps no attempt of more presses than any play has: there is nothing to compare.
            Outcome = line + $"ended on step {_recorder.Steps}, with too many presses to compare with the recording.";
        }
        else
        {
            line += played.Describe(platforms);
            var asRecorded = played.Won == _replay.Won && played.Step == _replay.Step && played.Platform == _replay.Platform;
            Outcome = asRecorded ? line + ", as recorded." : line + $"; diverged: recorded {_replay.Describe(platforms)}.";
            ExitCode = asRecorded ? 0 : ReplayRunner.ExitDiverged;
        }

        _world.Runtime.Log.Info(Outcome);
    }
}
