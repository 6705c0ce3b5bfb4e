/*
 * Turns the command line into one run of the game and its exit code. Run splits the arguments
 * between two parsers, sets the data and content folders that everything after relies on, and
 * takes the first mode asked for: level list, proof, sound export, headless run, otherwise a
 * window. The window and the headless run of the game build their world in the same CreateWorld,
 * and differ in what drives the frames and where input comes from.
 */
using Quillmark.Rivi;
using Quillmark.Rivi.Samples;
using VaultRun.Game.Audio;
using VaultRun.Game.Bot;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.Debug;
using VaultRun.Platform.Desktop;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.Host;

/// <summary>The command line of the game: a window by default, or a headless run, the level overview, or the bot.</summary>
public static class GameProgram
{
    public const int ExitUsage = 64;

    public static int Run(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var window, out var rest, out var windowError))
        {
            return UsageError(windowError);
        }

        if (!GameOptions.TryParse(rest, out var options, out var error))
        {
            return UsageError(error);
        }

        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        GameApp.ConfigureApplication(options.DataDir, options.ContentDir);
        // A run that plays takes its level from the preferences, so it is stored there. For the
        // list and the proof the same option is passed as an argument instead, and the stored
        // level stays as it was.
        if (options.Level is { } level && !options.ListLevels && !options.ProveLevels)
        {
            Preferences.SetInt(LevelManager.LevelKey, level);
            Preferences.Save();
        }

        var levels = new LevelSource();
        if (options.ListLevels)
        {
            return LevelOverview.Print(levels, Console.Out, options.Level);
        }

        if (options.ProveLevels)
        {
            return LevelProver.Run(levels, Console.Out, options.Level);
        }

        if (options.ExportSounds is { } soundFolder)
        {
            return SoundExport.Run(soundFolder, Console.Out);
        }

        if (options.Headless)
        {
            return options.Scene == "samples" ? SamplesRunner.RunHeadless(options.Seconds) : RunHeadless(options, levels);
        }

        Log.SetFile(Path.Combine(Application.PersistentDataPath, "vaultrun.log"));
        var world = CreateWorld(options, levels, out var autoplay);
        // A touch plan counts frames as fixed steps, so with the bot each frame has to be one step
        // long, or its presses would land at other moments than planned. The headless loop calls
        // FrameStepLocked for the same reason.
        window.StepLocked = autoplay is not null;
        var host = new DesktopHost(window);
        if (autoplay is not null)
        {
            host.WrapInput = autoplay.WrapInput;
        }

        return host.Run(world);
    }

    private static World CreateWorld(GameOptions options, LevelSource levels, out AutoplayDirector? autoplay)
    {
        var world = GameApp.CreateWorld(levels, new WorldSettings());
        DebugPanel.Install(world);
        var started = false;
        // The event can come with later scene loads too; without the flag each of them would add
        // the debug entries again.
        world.Scenes.SceneLoaded += (_, _) =>
        {
            if (!started)
            {
                // The framework's entries first, once the first scene has loaded; the game's own below them.
                started = true;
                DebugOptions.OnStartup();
                DebugPanel.AddOptionContainer(new LevelDebugOptions(() => world));
                DebugPanel.AddOptionContainer(new SdkDebugOptions());
            }
        };

        // Headless, the loop waits for a search, so it may have every core.
        autoplay = options.Autoplay ? new AutoplayDirector(world, levels, options.Headless ? Environment.ProcessorCount : null) : null;
        if (options.Watch)
        {
            LevelWatcher.Attach(world, levels);
        }

        // Comes last, so that the handler above, the autoplayer and the watcher are in place
        // before the first scene loads.
        world.Scenes.LoadImmediately(options.Scene == "samples" ? SamplesScene.BuildIndex : BootScene.BuildIndex);
        return world;
    }

    /// <summary>Runs the game on a manual clock for the given seconds, printing the log; the bot plays with --autoplay.</summary>
    private static int RunHeadless(GameOptions options, LevelSource levels)
    {
        var world = CreateWorld(options, levels, out var autoplay);
        if (autoplay is not null)
        {
            // With no window there is no device input to wrap, so the bot's script is the whole
            // input source.
            world.InputSource = autoplay.Script;
        }

        const double frame = 1.0 / 60.0;
        // Rounds up, so a started frame is run in full: 0.51 s is 30.6 frames and runs 31. Zero
        // seconds run none.
        var frames = (int)Math.Ceiling(options.Seconds / frame);
        for (var i = 0; i < frames && !world.IsQuitting; i++)
        {
            if (autoplay is not null)
            {
                // Game time stands still while the bot searches a level, as a player would wait for it.
                autoplay.WaitForSearch();
                world.FrameStepLocked(frame);
            }
            else
            {
                world.Frame(frame);
            }
        }

        world.Quit();
        if (autoplay is not null)
        {
            Console.WriteLine($"Autoplay won {autoplay.LevelsWon} level(s) in {options.Seconds:0.#} s.");
        }

        world.Dispose();
        // Says that the run came to its end, not how the bot fared: no level won also returns 0.
        return 0;
    }

    private static int UsageError(string? error)
    {
        // Goes to standard error, apart from normal output; the code is returned so that Run can
        // hand it straight on.
        Console.Error.WriteLine(error);
        Console.Error.WriteLine("Try --help.");
        return ExitUsage;
    }
}
