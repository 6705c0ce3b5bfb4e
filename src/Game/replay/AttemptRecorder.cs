using VaultRun.Game.Bot;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>
/// Records the attempt of this load of the game scene as the touch each fixed step saw, kept as the steps where it
/// changed in a buffer made once; the replay is built only when the level ends, so recording costs nothing per frame.
/// </summary>
public sealed class AttemptRecorder : Behaviour
{
    // A thousand presses in one attempt is far past any play; an attempt past it is simply not kept.
    private const int MaxEdges = 2048;

    [SerializeField] internal GameManager _manager = null!;
    [SerializeField] internal LevelManager _levelManager = null!;
    private readonly int[] _edges = new int[MaxEdges];
    private int _edgeCount;
    private int _steps;
    private bool _held;
    private bool _ended;
    private bool _overflow;
    private float _furthest = float.NegativeInfinity;

    /// <summary>The attempt of this load once its level has ended, or null.</summary>
    public Replay? Attempt { get; private set; }

    /// <summary>Raised once, on the step the level ends, with the attempt.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>The entry of the level list played.</summary>
    public int ListIndex => _levelManager.CurrentLevel() % _levelManager.levelList.levels.Length;

    /// <summary>The file name of the level played, which its best run and replays are kept by.</summary>
    public string LevelFile => Progress.LevelFileKeys.FileAt(_levelManager.levelList, ListIndex);

    /// <summary>The played level's outcome fingerprint, worked out off the main thread from the start (its first use reads the tuning); empty for a level without data.</summary>
    public Task<string> Fingerprint { get; private set; } = Task.FromResult(string.Empty);

    /// <summary>The played level's goal platforms, 0 before it is built.</summary>
    public int PlatformCount => _manager.CurrentLevelObject?.GetGoal()?.PlatformCount ?? 0;

    /// <summary>Fixed steps run since the scene loaded.</summary>
    public int Steps => _steps;

    protected override void Start()
    {
        if (_levelManager.levelList.levels[ListIndex] is LevelTemplate level)
        {
            var runtime = World.Runtime;
            var tuning = GameTuning.SourceOf(runtime).Current;
            Fingerprint = runtime.Features.GetOrAdd(static () => new FingerprintCache()).Of(level, tuning, runtime);
        }
    }

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (_ended)
        {
            return;
        }

        // Every reader in a step sees the same touch: it changes only between steps.
        var held = _manager._input.IsTouching();
        if (held != _held)
        {
            _held = held;
            Edge();
        }

        _steps++;
        if (_manager.State != GameManager.GameState.Start)
        {
            _furthest = Math.Max(_furthest, _manager.Player.Position().Z);
        }

        if (_manager.State == GameManager.GameState.End)
        {
            _ended = true;
            if (_held)
            {
                Edge();
            }

            Finish();
        }
    }

    // A step sees the touch of the frame before it, so a change seen on step s is the plan's frame s − 1.
    private void Edge()
    {
        if (_edgeCount == MaxEdges)
        {
            _overflow = true;
            return;
        }

        _edges[_edgeCount++] = Math.Max(0, _steps - 1);
    }

    private void Finish()
    {
        if (_overflow)
        {
            World.Runtime.Log.Warning("This attempt had too many presses to be kept as a replay.");
            return;
        }

        var spans = new List<int[]>(_edgeCount / 2);
        for (var i = 0; i + 1 < _edgeCount; i += 2)
        {
            if (_edges[i + 1] > _edges[i])
            {
                spans.Add(new[] { _edges[i], _edges[i + 1] });
            }
        }

        var index = ListIndex;
        var failed = _manager._globals.LevelWasFailed();
        Attempt = new Replay
        {
            GameVersion = World.Runtime.Application.Version,
            Level = index,
            LevelName = LevelFile,
            Fingerprint = Fingerprint.Result,
            Plan = spans.ToArray(),
            Outcome = failed ? Replay.LostText : Replay.WonText,
            Step = _steps,
            Platform = _manager.CurrentLevelObject?.GetGoal()?.FirstPlatformHit ?? -1,
            Distance = _furthest,
        };
        LastAttempts.Keep(World, Attempt);
        Recorded?.Invoke(Attempt);
    }
}
