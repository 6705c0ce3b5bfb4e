using Quillmark.GameName;
using Quillmark.Rivi.Samples;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Injection;

namespace VaultRun.Game;

/// <summary>
/// One game: its process state (<see cref="Runtime"/>), its level list (<see cref="Levels"/>) and its tuning
/// (<see cref="Tuning"/>). <see cref="Open"/> is the one place a game starts from; its worlds, headless games and the
/// sibling games of the bot, the ghost and a replay are all made here, so each reads this game's content.
/// </summary>
public sealed class VaultRunGame
{
    private VaultRunGame(GameRuntime runtime, LevelSource levels)
    {
        Runtime = runtime;
        Levels = levels;
    }

    /// <summary>What the game keeps for its process: data folder, content, preferences, log, SDKs.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The levels the game scene plays, in order.</summary>
    public LevelSource Levels { get; }

    /// <summary>
    /// The numbers the runner, pole, ragdoll and camera are built with: the content's tuning folder unless pointed
    /// elsewhere (<see cref="GameTuning.SetSource"/>), read by every world of the game at each load of its scene.
    /// </summary>
    public TuningSource Tuning => GameTuning.SourceOf(Runtime);

    /// <summary>Whether this is a sibling game, which reads the player's data folder but never writes it.</summary>
    public bool IsSibling => Runtime.IsReadOnly;

    /// <summary>
    /// Opens the game on its data folder (none: the platform's default) and content (none: the nearest "content"
    /// folder), and, with <paramref name="checkTuning"/>, reads the tuning now so that a broken file stops the
    /// game with the file and field named instead of failing in its first scene.
    /// </summary>
    /// <exception cref="DataFolderException">The data folder cannot be made.</exception>
    /// <exception cref="TuningLoadException">A tuning file cannot be played.</exception>
    public static VaultRunGame Open(string? dataDir = null, string? contentDir = null, bool checkTuning = true)
    {
        var runtime = new GameRuntime();
        if (contentDir is not null)
        {
            runtime.ContentRoot = contentDir;
        }

        runtime.Resources.Root = Path.Combine(runtime.ContentRoot, "Resources");
        runtime.Application.PersistentDataPath = dataDir ?? ApplicationState.DefaultDataPath();
        runtime.Application.TargetFrameRate = 60;
        MakeDataFolder(runtime);

        GameTuning.SetSource(runtime, new TuningSource(Path.Combine(runtime.ContentRoot, GameTuning.FolderName)));
        var game = new VaultRunGame(runtime, new LevelSource(runtime));
        if (checkTuning)
        {
            _ = game.Tuning.Current;
        }

        return game;
    }

    /// <summary>A game over a runtime made elsewhere, playing <paramref name="list"/> with the runtime's tuning (the scene the fingerprint reads its tuning from).</summary>
    internal static VaultRunGame Over(GameRuntime runtime, LevelList list) => new(runtime, LevelSource.Of(list, runtime));

    /// <summary>The game that made <paramref name="world"/>.</summary>
    /// <exception cref="InvalidOperationException">The world was not made by a game.</exception>
    public static VaultRunGame Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Features.Find<VaultRunGame>() ?? throw new InvalidOperationException("This world was not made by a game (VaultRunGame.CreateWorld).");
    }

    /// <summary>This game playing <paramref name="list"/> instead of its own levels (levels written for a test, a bench's fixtures, a scene's list).</summary>
    public VaultRunGame WithLevels(LevelList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new VaultRunGame(Runtime, LevelSource.Of(list, Runtime));
    }

    /// <summary>This game playing the level files of another folder, read again on a reload as its own are (level editing tools and tests).</summary>
    public VaultRunGame WithLevelsFrom(string levelsFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(levelsFolder);
        return new VaultRunGame(Runtime, new LevelSource(Runtime, levelsFolder));
    }

    /// <summary>
    /// A second game on this one's data folder, content, levels and tuning, for a bot worker, the ghost or a replay:
    /// its runtime is a read-only sibling (<see cref="GameRuntime.CreateSibling"/>), so whatever it plays, the
    /// player's stored level, settings and saves stay as they were.
    /// </summary>
    public VaultRunGame CreateSibling()
    {
        var runtime = Runtime.CreateSibling();
        GameTuning.SetSource(runtime, Tuning);
        return new VaultRunGame(runtime, Levels);
    }

    /// <summary>
    /// A world of this game with its scenes registered. Without <paramref name="composition"/> the game scene runs
    /// with no composition root (no save store, no analytics), as the bot's trial attempts do. The game scene is
    /// built with <paramref name="tuning"/>, or with the game's tuning as it stands at each load.
    /// </summary>
    public World CreateWorld(WorldSettings? settings = null, bool composition = true, TuningSet? tuning = null)
    {
        var world = new World(settings, Runtime);
        world.Features.Set(this);
        world.Scenes.Register(BootScene.BuildIndex, BootScene.Name, (w, _) => BootScene.Build(w));
        world.Scenes.Register(GameScene.BuildIndex, GameScene.Name, (w, _) => GameScene.Build(w, Levels.Current, composition ? AddCompositionRoot : null, tuning));
        SamplesScene.Register(world);
        return world;
    }

    /// <summary>
    /// The game scene without a window, at <paramref name="level"/> (given to the level manager, not stored; none
    /// plays the stored level), with the composition root when <paramref name="composition"/> is set.
    /// </summary>
    public HeadlessGame StartHeadless(int? level = null, bool rethrow = true, bool composition = false, bool captureLog = true) =>
        HeadlessGame.Start(this, level, rethrow, composition, captureLog);

    /// <summary>
    /// The game without a window from its boot scene, as the player starts it: the splash plays on game time and
    /// the game scene activates after it, with its composition root, at <paramref name="level"/> or the stored one.
    /// </summary>
    public HeadlessGame Boot(int? level = null, bool rethrow = true) => HeadlessGame.Boot(this, level, rethrow);

    private static void MakeDataFolder(GameRuntime runtime)
    {
        // A folder that exists but cannot be written is no reason to stop: the game then plays without keeping its progress.
        var folder = runtime.Application.ConfiguredDataPath;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be used ({e.Message}); choose another with --data-dir.", e);
        }
    }

    /// <summary>The game scene's context: the scene's container and the game's installer.</summary>
    private static void AddCompositionRoot(SceneObject context)
    {
        context.AddComponent<SceneContext>();
        context.AddComponent<GameInstaller>();
    }
}
