using System.Globalization;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>
/// Lets the bot play in the window, level after level: it plays the level's shipped proof through the pointer at
/// once; a level without a current proof is searched on a background thread (headless, on the cores the window
/// leaves), with its progress on screen and in the log, and played once found. After the end screen has shown for a
/// moment it takes the next level (or tries again once after a loss).
/// </summary>
public sealed class AutoplayDirector
{
    private const double EndScreenSeconds = 2.5;
    private readonly World _world;
    private readonly VaultRunGame _game;
    private readonly Dictionary<int, TouchPlan> _plans = new();
    private readonly PlanCache _cache;
    private readonly HashSet<int> _looked = new();
    private readonly System.Diagnostics.Stopwatch _searchClock = new();
    private Task<BotResult>? _solving;
    private int _solvingTemplate = -1;
    private int _searchAttempts;
    private double _lastProgressLog;
    private AutoplayBanner? _banner;
    private LevelList? _list;
    private LevelList? _solvingList;
    private bool _playing;
    private double _endedAt = -1;
    private int _retries;

    public AutoplayDirector(World world, VaultRunGame game, int? searchWorkers = null)
    {
        _world = world;
        SearchWorkers = searchWorkers ?? Math.Max(1, Environment.ProcessorCount - 1);
        _game = game;
        _cache = PlanCache.Load(world.Runtime);
        _ = game.Levels.Current;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AddFrameEndCallback(_ => Tick());
    }

    /// <summary>The scripted pointer; the window's input goes through <see cref="WrapInput"/>.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>How many attempts a search plays at once; by default every core but the one the window runs on.</summary>
    public int SearchWorkers { get; }

    /// <summary>Whether a level is being searched now (the headless loop waits for it in game time).</summary>
    public bool IsSearching => _solving is { IsCompleted: false };

    /// <summary>Blocks until the running search, if any, has ended.</summary>
    public void WaitForSearch()
    {
        while (_solving is { } solving && !solving.Wait(1000))
        {
            LogProgress();
        }
    }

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
    private void StartSolving(int template, ProofStatus status)
    {
        _solvingTemplate = template;
        _solvingList = _game.Levels.Current;
        _searchAttempts = 0;
        _lastProgressLog = 0;
        _searchClock.Restart();
        var game = _game;
        var workers = SearchWorkers;
        _world.Runtime.Log.Info($"Autoplay: level {template + 1} (--level {template}) has no current proof ({status.ToString().ToLowerInvariant()}); searching on {workers} worker(s). Refresh the shipped proofs with: {LevelProofs.RefreshCommand(template)}");
        _solving = Task.Run(() => new PlanSearch(game, workers: workers) { Progress = n => Volatile.Write(ref _searchAttempts, n) }.Solve(template));
    }

    private void ShowProgress()
    {
        var seconds = _searchClock.Elapsed.TotalSeconds;
        var text = $"BOT: SEARCHING LEVEL {_solvingTemplate + 1}...  {Volatile.Read(ref _searchAttempts)} attempts, {seconds:0} s";
        _banner ??= AutoplayBanner.Build(_world);
        _banner.Show(text);
        LogProgress();
    }

    private void LogProgress()
    {
        var seconds = _searchClock.Elapsed.TotalSeconds;
        if (seconds - _lastProgressLog >= 5)
        {
            _lastProgressLog = seconds;
            _world.Runtime.Log.Info($"Autoplay: searching level {_solvingTemplate + 1}: {Volatile.Read(ref _searchAttempts)} attempts in {seconds:0} s.");
        }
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

        // A level list read again (live editing) may hold changed levels: their plans are looked up afresh.
        if (!ReferenceEquals(_list, _game.Levels.Current))
        {
            _list = _game.Levels.Current;
            _plans.Clear();
            _looked.Clear();
        }

        var template = manager._levelManager.CurrentLevel() % _game.Levels.Current.levels.Length;
        if (!_playing)
        {
            var status = ProofStatus.Missing;
            if (!_plans.ContainsKey(template) && _game.Levels.Current.levels[template] is LevelTemplate known && _looked.Add(template))
            {
                (status, var proof) = LevelProofs.Find(known, _world.Runtime);
                if (status == ProofStatus.Current && proof!.TouchPlan() is { } proven)
                {
                    _plans[template] = proven;
                }
                else if (_cache.TryGet(known, out var cached))
                {
                    _plans[template] = cached;
                }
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
                StartSolving(template, status);
            }
            else if (!_solving.IsCompleted)
            {
                ShowProgress();
            }
            else
            {
                _banner?.Hide();
                var result = _solving.Result;
                _solving = null;
                if (!ReferenceEquals(_solvingList, _game.Levels.Current))
                {
                    // Found for a level that has been edited since: of no use now.
                    return;
                }

                _plans[_solvingTemplate] = result.Plan;
                if (result.Won && _game.Levels.Current.levels[_solvingTemplate] is LevelTemplate solved)
                {
                    _cache.Put(solved, result.Plan);
                }

                _world.Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay: level {_solvingTemplate + 1} {(result.Won ? "solved" : "not solved")} with {result.Plan} after {result.Evaluations} attempts ({result.Elapsed.TotalSeconds:0.0} s)."));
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

        var won = !Globals.Of(_world)!.LevelWasFailed();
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
