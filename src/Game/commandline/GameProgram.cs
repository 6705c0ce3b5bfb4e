using System.Globalization;
using Quillmark.Rivi;
using Quillmark.Rivi.Samples;
using Quillmark.Rivi.Utils;
using VaultRun.Game.Audio;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Replays;
using VaultRun.Game.Scenes;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Debug;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.CommandLine;

/// <summary>
/// The command line of the game: a window by default, or a headless run, the level overview, or the bot. The
/// launcher parses its window options first and hands the rest here with its window; without one, only what runs
/// headless is available.
/// </summary>
public static class GameProgram
{
    public const int ExitUsage = 64;

    /// <summary>The tuning files cannot be played: the game has no other copy of the runner's numbers to start with.</summary>
    public const int ExitBadTuning = 66;

    /// <summary>The name of the game's log file in its data folder.</summary>
    public const string LogFileName = "vaultrun.log";

    /// <summary>Another copy of the game is running on the data folder.</summary>
    public const int ExitAlreadyRunning = DataFolderClaim.ExitAlreadyRunning;

    private const string NoWindow = "This build of the game has no window: add --headless, or start it from the VaultRun launcher.";

    public static int Run(string[] args, IGameWindow? window = null)
    {
        if (!GameOptions.TryParse(args, out var options, out var error))
        {
            return UsageError(error);
        }

        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            if (window is not null)
            {
                Console.WriteLine(window.Usage);
            }

            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine("Vault Run " + BuildVersion.Current);
            return 0;
        }

        // The one game of this process: every world below belongs to it, and the tools' games start from it. The
        // sound export reads no tuning, so a broken tuning file does not stop it.
        VaultRunGame game;
        try
        {
            game = VaultRunGame.Open(options.DataDir, options.ContentDir, checkTuning: options.ExportSounds is null);
        }
        catch (DataFolderException e)
        {
            return UsageError(e.Message);
        }
        catch (TuningLoadException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitBadTuning;
        }

        var runtime = game.Runtime;

        // One process writes a data folder; the tools that only read it run beside a game.
        DataFolderLock? claim = null;
        if (DataFolderClaim.Writes(options))
        {
            claim = DataFolderClaim.Claim(runtime, out var refusal);
            if (claim is null)
            {
                Console.Error.WriteLine(refusal);
                return ExitAlreadyRunning;
            }
        }

        using var folderClaim = claim;

        // A replay plays its own level and leaves the player's stored one alone.
        if (options.Level is { } level && !options.ListLevels && !options.ProveLevels && options.Replay is null && options.Generate is null && options.GenerateBench is null)
        {
            LevelManager.StoreIndex(runtime.Preferences, game.Levels.Current, level);
            if (!runtime.Preferences.Save())
            {
                return UsageError($"--level {level} cannot be stored: the data folder '{runtime.Application.ConfiguredDataPath}' cannot be written (choose another with --data-dir).");
            }
        }

        if ((options.ListLevels || options.ProveLevels || options.SimulatePlayers is not null) && PlayerTuningProblem(runtime) is { } playersProblem)
        {
            Console.Error.WriteLine(playersProblem);
            return ExitBadTuning;
        }

        if (options.Generated)
        {
            if (Generator.GeneratedLevels.Source(runtime, options.Out) is not { } generated)
            {
                return UsageError($"There are no generated levels in '{options.Out ?? Generator.GeneratorCommands.FolderIn(runtime)}'; make one with --generate SEED.");
            }

            game = generated;
        }

        if (options.ListLevels)
        {
            return LevelOverview.Print(game, Console.Out, options.Level);
        }

        if (options.ProveLevels)
        {
            return LevelProver.Run(game, Console.Out, options.Level);
        }

        if (options.Generate is { } generateSeed)
        {
            return Generator.GeneratorCommands.Generate(runtime, generateSeed, options.Target, options.Out, Console.Out);
        }

        if (options.GenerateBench is { } benchCount)
        {
            return Generator.GeneratorCommands.Bench(runtime, benchCount, options.Out, Console.Out);
        }

        if (options.SimulatePlayers is { } players)
        {
            runtime.Log.SetFile(LogFilePath(runtime));
            return Quit(claim, SimulationRunner.Run(game, players, options.Seed, options.GiveUpAfterLosses, options.AnalyticsEndpoint, Console.Out, Console.Error));
        }

        if (options.ExportSounds is { } soundFolder)
        {
            return SoundExport.Run(runtime, soundFolder, Console.Out);
        }

        if (options.Replay is { } replayFile)
        {
            if (options.Headless)
            {
                return ReplayRunner.RunHeadless(game, replayFile, Console.Out, Console.Error);
            }

            return window is null ? UsageError(NoWindow) : Quit(claim, RunReplay(window, game, replayFile, options.Stay));
        }

        if (!options.Headless && window is null)
        {
            return UsageError(NoWindow);
        }

        // Every line of the game's run, headless or in the window, also goes to the log in its data folder.
        runtime.Log.SetFile(LogFilePath(runtime));

        // Quitting gives the uploader a short while to send the run's last events.
        using var analytics = StartAnalytics(runtime, options, game.Levels);
        if (options.Headless)
        {
            return Quit(claim, options.Scene == "samples" ? SamplesRunner.RunHeadless(runtime, options.Seconds) : RunHeadless(options, game));
        }

        var world = CreateWorld(options, game, out var autoplay);
        return Quit(claim, window!.Run(world, stepLocked: autoplay is not null, autoplay is null ? null : autoplay.WrapInput));
    }

    /// <summary>Play is over: a copy started from now on waits for this one's last uploads and writes.</summary>
    private static int Quit(DataFolderLock? claim, int code)
    {
        claim?.Quitting();
        return code;
    }


    /// <summary>The game's log file in its data folder.</summary>
    public static string LogFilePath(GameRuntime runtime) => Path.Combine(runtime.Application.PersistentDataPath, LogFileName);

    /// <summary>
    /// The analytics stand-in for this run: it carries the build number and each level's file, and uploads when an
    /// endpoint is set, with the headers of the asset and of the environment (where a token goes).
    /// </summary>
    private static OutboxAnalyticsSdk StartAnalytics(GameRuntime runtime, GameOptions options, LevelSource levels)
    {
        var upload = AnalyticsUploadSettings.Load(runtime).WithEnvironmentHeaders();
        if (options.AnalyticsEndpoint is { } endpoint)
        {
            upload = upload.WithEndpoint(endpoint);
        }

        var sdk = new OutboxAnalyticsSdk(runtime, upload, BuildNumberContainer.Of(runtime).BuildNumber.ToString(CultureInfo.InvariantCulture))
        {
            LevelFileOf = levels.FileOfLevel,
        };
        runtime.AnalyticsSdk = sdk;
        return sdk;
    }

    /// <summary>
    /// A replay in the window: the game scene without its composition root, so nothing is reported, in a sibling
    /// game, so nothing it plays is stored.
    /// </summary>
    private static int RunReplay(IGameWindow window, VaultRunGame game, string path, bool stay)
    {
        var (replay, error) = ReplayFiles.Load(path);
        if (replay is null)
        {
            Console.Error.WriteLine(error);
            return ReplayRunner.ExitRefused;
        }

        var (_, refusal) = ReplayCheck.Level(game, replay);
        if (refusal is not null)
        {
            Console.Error.WriteLine(refusal);
            return ReplayRunner.ExitRefused;
        }

        var replaying = game.CreateSibling();
        replaying.Runtime.Log.SetFile(LogFilePath(game.Runtime));
        var world = replaying.CreateWorld(new WorldSettings(), composition: false);
        var director = new ReplayDirector(world, replay, stay);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        var code = window.Run(world, stepLocked: true, director.WrapInput);

        // Closed before the end, or played otherwise than recorded, is not a replay that held.
        return code != 0 ? code : director.ExitCode;
    }

    private static World CreateWorld(GameOptions options, VaultRunGame game, out AutoplayDirector? autoplay)
    {
        var world = game.CreateWorld(new WorldSettings());
        var panel = world.Runtime.DebugPanel;
        DebugPanel.Install(world).ShowsToggleButton = options.Debug;
        var started = false;
        world.Scenes.SceneLoaded += (_, _) =>
        {
            if (!started)
            {
                // The framework's entries first, once the first scene has loaded; the game's own below them.
                started = true;
                DebugOptions.OnStartup(world.Runtime);
                panel.AddOptionContainer(new LevelDebugOptions(() => world));
                panel.AddOptionContainer(new SdkDebugOptions());
            }
        };

        // Headless, the loop waits for a search, so it may have every core.
        autoplay = options.Autoplay ? new AutoplayDirector(world, game, options.Headless ? Environment.ProcessorCount : null) : null;
        if (options.Watch)
        {
            LevelWatcher.Attach(world, game);
        }

        world.Scenes.LoadImmediately(options.Scene == "samples" ? SamplesScene.BuildIndex : BootScene.BuildIndex);
        return world;
    }

    /// <summary>Runs the game headless for the given seconds at 60 ticks a second, printing the log; the bot plays with --autoplay.</summary>
    private static int RunHeadless(GameOptions options, VaultRunGame game)
    {
        var world = CreateWorld(options, game, out var autoplay);
        world.Rendering.IsDrawn = false;
        if (autoplay is not null)
        {
            world.InputSource = autoplay.Script;
        }

        // With the bot, frames are one fixed step each, as its plans are made; game time stands still while it
        // searches a level, as a player would wait for it.
        var host = autoplay is null
            ? new HeadlessHost(world)
            : new HeadlessHost(world, new StepLockedClock()) { BeforeTick = _ => autoplay.WaitForSearch() };
        host.Run((int)Math.Min(int.MaxValue, Math.Ceiling(options.Seconds / host.TickSeconds)));

        world.Quit();
        if (autoplay is not null)
        {
            world.Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay won {autoplay.LevelsWon} level(s) in {options.Seconds:0.#} s."));
        }

        world.Dispose();
        return 0;
    }

    /// <summary>Why the modelled players' tuning cannot be read, for the commands that measure or simulate players.</summary>
    private static string? PlayerTuningProblem(GameRuntime runtime)
    {
        try
        {
            _ = Bot.Players.PlayerTuning.Load(runtime);
            return null;
        }
        catch (TuningLoadException e)
        {
            return e.Message;
        }
    }

    private static int UsageError(string? error)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine("Try --help.");
        return ExitUsage;
    }
}
