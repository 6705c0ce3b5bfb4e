using VaultRun.Game.Host;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>
/// Lets the bot play in the window, level after level: for each level it finds a winning plan on a background
/// thread (headless, from the start), then reloads the level and plays the plan through the pointer. After the end
/// screen has shown for a moment it takes the next level (or tries again once after a loss).
/// </summary>
public sealed class AutoplayDirector
{
    private const double EndScreenSeconds = 2.5;
    private readonly World _world;
    private readonly LevelSource _levels;
    private readonly Dictionary<int, TouchPlan> _plans = new();
    private readonly PlanCache _cache = PlanCache.Load();
    private Task<BotResult>? _solving;
    private int _solvingTemplate = -1;
    private bool _playing;
    private double _endedAt = -1;
    private int _retries;

    public AutoplayDirector(World world, LevelSource levels)
    {
        _world = world;
        _levels = levels;
        _ = levels.Current;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AddFrameEndCallback(_ => Tick());
    }

    /// <summary>The scripted pointer; the window's input goes through <see cref="WrapInput"/>.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Levels the bot has won in this run.</summary>
    public int LevelsWon { get; private set; }

    public IInputSource WrapInput(IInputSource devices) => new AutoplayInput(devices, Script);

    private GameManager? _manager;

    private GameManager? Manager
    {
        get
        {
            if (_manager is null || _manager.IsDestroyed)
            {
                _manager = _world.FindObjectOfType<GameManager>();
            }

            return _manager;
        }
    }

    // Its own method: the closure for the task is made only when a search starts, not on every frame.
    private void StartSolving(int template)
    {
        _solvingTemplate = template;
        var levels = _levels;
        _solving = Task.Run(() => new PlanSearch(levels).Solve(template));
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != GameScene.BuildIndex)
        {
            return;
        }

        Script.ResetFrames();
        Script.Plan = TouchPlan.None;
        _playing = false;
        _endedAt = -1;
    }

    private void Tick()
    {
        var manager = Manager;
        if (manager is null)
        {
            return;
        }

        var template = manager._levelManager.CurrentLevel() % _levels.Current.levels.Length;
        if (!_playing)
        {
            if (!_plans.ContainsKey(template) && _levels.Current.levels[template] is LevelTemplate known && _cache.TryGet(known, out var cached))
            {
                _plans[template] = cached;
            }

            if (_plans.TryGetValue(template, out var plan))
            {
                if (Script.Frame <= 1)
                {
                    Script.Plan = plan;
                    _playing = true;
                }
                else
                {
                    // The plan counts frames from the level's start: replay the level from there.
                    manager.OnReset();
                }
            }
            else if (_solving is null)
            {
                StartSolving(template);
            }
            else if (_solving.IsCompleted)
            {
                var result = _solving.Result;
                _solving = null;
                _plans[_solvingTemplate] = result.Plan;
                if (result.Won && _levels.Current.levels[_solvingTemplate] is LevelTemplate solved)
                {
                    _cache.Put(solved, result.Plan);
                }

                Log.Info($"Autoplay: level {_solvingTemplate + 1} {(result.Won ? "solved" : "not solved")} with {result.Plan} after {result.Evaluations} attempts ({result.Elapsed.TotalSeconds:0.0} s).");
            }

            return;
        }

        if (manager.State != GameManager.GameState.End)
        {
            return;
        }

        if (_endedAt < 0)
        {
            _endedAt = _world.Time.FrameTime;
            return;
        }

        if (_world.Time.FrameTime - _endedAt < EndScreenSeconds)
        {
            return;
        }

        var won = !Globals.Instance!.LevelWasFailed();
        if (won || _retries >= 1)
        {
            LevelsWon += won ? 1 : 0;
            _retries = 0;
            manager.OnNextLevel();
        }
        else
        {
            _retries++;
            manager.OnReset();
        }

        _endedAt = -1;
    }
}
