using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Headless;

/// <summary>
/// The game without a window: boots the game scene on a manual clock of one fixed step per frame, feeds a scripted
/// touch and exposes the runner, the flow controller, the per-scene flags and the log. Tests and tools play real
/// attempts through it.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly LogCapture? _log;

    private HeadlessGame(World world, ScriptedInput input, LogCapture? log)
    {
        World = world;
        Host = new HeadlessHost(world) { TickSeconds = world.Time.FixedDeltaTime };
        Input = input;
        _log = log;
    }

    public World World { get; }

    /// <summary>Runs the world on a manual clock, one fixed step a tick; <see cref="Step"/> stretches a tick under slow motion.</summary>
    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    /// <summary>The log lines written since the start; none when started without capturing.</summary>
    public LogCapture Log => _log ?? throw new InvalidOperationException("This game was started without capturing the log.");

    /// <summary>Frames run since the last scene load.</summary>
    public int Frame => Input.Frame;

    private GameManager? _manager;

    /// <summary>The loaded scene's game flow controller.</summary>
    public GameManager Manager
    {
        get
        {
            if (_manager is null || _manager.IsDestroyed)
            {
                _manager = World.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("The game scene is not loaded.");
            }

            return _manager;
        }
    }

    public Player Runner => Manager.Player;

    public Globals Globals => Globals.Of(World) ?? throw new InvalidOperationException("The game scene is not loaded.");

    /// <summary>The length of one headless frame: one fixed step.</summary>
    public double FrameSeconds => World.Time.FixedDeltaTime;

    /// <summary>
    /// Boots a world of <paramref name="game"/> on the game scene at <paramref name="levelIndex"/> (given to the level
    /// manager only; none plays the stored level), with the composition root when <paramref name="composition"/> is
    /// set (see <see cref="VaultRunGame.StartHeadless"/>).
    /// </summary>
    internal static HeadlessGame Start(VaultRunGame game, int? levelIndex, bool rethrow, bool composition, bool captureLog)
    {
        ArgumentNullException.ThrowIfNull(game);
        var log = captureLog ? game.Runtime.Log.Capture() : null;
        var world = game.CreateWorld(new WorldSettings { RethrowComponentErrors = rethrow }, composition);
        var input = new ScriptedInput();
        world.InputSource = input;
        world.Rendering.IsDrawn = false;
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        if (levelIndex is { } index)
        {
            // Set after the manager read the preferences and before the level is chosen at start, so the game's
            // stored level stays as it was.
            world.FindObjectOfType<LevelManager>()!.currentLevel = index;
        }

        return new HeadlessGame(world, input, log);
    }

    /// <summary>
    /// Boots from the boot scene, as the game does: the splash plays on game time and the game scene activates after
    /// it, with its composition root. Returns once the game scene is the active scene.
    /// </summary>
    internal static HeadlessGame Boot(VaultRunGame game, int? levelIndex, bool rethrow)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (levelIndex is { } index)
        {
            LevelManager.StoreIndex(game.Runtime.Preferences, game.Levels.Current, index);
        }

        var log = game.Runtime.Log.Capture();
        var world = game.CreateWorld(new WorldSettings { RethrowComponentErrors = rethrow }, composition: true);
        var input = new ScriptedInput();
        world.InputSource = input;
        world.Rendering.IsDrawn = false;
        world.Scenes.LoadImmediately(BootScene.BuildIndex);
        var booted = new HeadlessGame(world, input, log);
        booted.Host.Run(1000, static w => w.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex);

        if (world.Scenes.ActiveScene.BuildIndex != GameScene.BuildIndex)
        {
            throw new InvalidOperationException("The boot scene did not hand over to the game scene.");
        }

        input.ResetFrames();
        return booted;
    }

    /// <summary>
    /// Loads the game scene again on the same world, at <paramref name="levelIndex"/> (given to the level manager
    /// only), with the touch plan cleared: a new attempt without building a new world.
    /// </summary>
    public void Restart(int levelIndex)
    {
        Input.Plan = TouchPlan.None;
        Input.Hold = null;
        World.Scenes.LoadImmediately(GameScene.BuildIndex);
        _manager = null;
        World.FindObjectOfType<LevelManager>()!.currentLevel = levelIndex;
        Input.ResetFrames();
    }

    /// <summary>Runs frames of one fixed step each.</summary>
    public void Step(int frames = 1)
    {
        var loadsBefore = World.Scenes.LoadedScenes.Count > 0 ? World.Scenes.LoadedScenes[0] : null;
        for (var i = 0; i < frames; i++)
        {
            // Stretched by a slowed time scale, so a frame stays one fixed step of game time.
            var scale = World.Time.TimeScale;
            Host.Tick(scale > 0f ? FrameSeconds / scale : FrameSeconds);
            var now = World.Scenes.LoadedScenes.Count > 0 ? World.Scenes.LoadedScenes[0] : null;
            if (!ReferenceEquals(now, loadsBefore))
            {
                // A new load of the scene counts its frames from its own start.
                Input.ResetFrames();
                loadsBefore = now;
            }
        }
    }

    /// <summary>
    /// Plays the plan until the level has ended and its end event was sent, or <paramref name="maxFrames"/> pass, or
    /// <paramref name="stopWhen"/> holds. With <paramref name="states"/> the runner's state after each frame is recorded.
    /// </summary>
    public AttemptResult Play(TouchPlan plan, int maxFrames = 3000, Func<HeadlessGame, bool>? stopWhen = null, List<Player.State>? states = null)
    {
        Input.Plan = plan;
        var furthest = float.NegativeInfinity;
        var endFrame = -1;
        var stopped = false;
        while (Frame < maxFrames)
        {
            Step();
            var runner = Runner;
            furthest = Math.Max(furthest, runner.Position().Z);
            states?.Add(runner.CurrentState);
            if (Manager.State == GameManager.GameState.End)
            {
                endFrame = Frame;

                // One more step sends the end-of-level event.
                Step();
                break;
            }

            if (stopWhen is not null && stopWhen(this))
            {
                stopped = true;
                break;
            }
        }

        var g = Globals;
        var outcome = endFrame < 0 ? AttemptOutcome.Unfinished : g.LevelWasFailed() ? AttemptOutcome.Lost : AttemptOutcome.Won;
        var platform = Manager.CurrentLevelObject?.GetGoal()?.FirstPlatformHit ?? -1;
        return new AttemptResult(outcome, endFrame, platform, Runner.CurrentState, furthest) { StoppedEarly = stopped, StopFrame = Frame };
    }

    public void Dispose()
    {
        _log?.Dispose();
        World.Dispose();
    }
}
