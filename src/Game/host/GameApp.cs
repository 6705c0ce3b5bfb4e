using Quillmark.GameName;
using Quillmark.Rivi.Samples;
using VaultRun.Game.Scenes;
using VaultRun.Game.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Injection;

namespace VaultRun.Game.Host;

/// <summary>Puts the game together: application facts, content, and the scenes by build index.</summary>
public static class GameApp
{
    /// <summary>Points the game at its data folder and content.</summary>
    public static void ConfigureApplication(GameRuntime runtime, string? dataDir, string? contentRoot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (contentRoot is not null)
        {
            runtime.ContentRoot = contentRoot;
        }

        runtime.Resources.Root = Path.Combine(runtime.ContentRoot, "Resources");
        runtime.Application.PersistentDataPath = dataDir ?? ApplicationState.DefaultDataPath();
        runtime.Application.TargetFrameRate = 60;
        GameTuning.SetSource(runtime, new TuningSource(Path.Combine(runtime.ContentRoot, GameTuning.FolderName)));
    }

    /// <summary>
    /// Why the configured data folder cannot hold the game's files (a file in its place or on its path, a folder
    /// that cannot be made), or null when it is there. A folder that exists but cannot be written is no reason: the
    /// game then plays without keeping its progress.
    /// </summary>
    public static string? DataFolderProblem(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var folder = runtime.Application.ConfiguredDataPath;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The data folder '{folder}' cannot be used ({e.Message}); choose another with --data-dir.";
        }
    }

    /// <summary>
    /// A world with the game's scenes registered, in the game of <paramref name="runtime"/> (none: the levels' game).
    /// Without <paramref name="composition"/> the game scene runs with no composition root (no save store, no
    /// analytics), as the bot's many trial attempts do. The game scene is built with <paramref name="tuning"/>, or
    /// with the game's tuning as it stands at each load.
    /// </summary>
    public static World CreateWorld(LevelSource levels, WorldSettings? settings = null, bool composition = true, TuningSet? tuning = null, GameRuntime? runtime = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var world = new World(settings, runtime ?? levels.Runtime);
        RegisterScenes(world, levels, composition, tuning);
        return world;
    }

    public static void RegisterScenes(World world, LevelSource levels, bool composition = true, TuningSet? tuning = null)
    {
        world.Scenes.Register(BootScene.BuildIndex, BootScene.Name, (w, _) => BootScene.Build(w));
        world.Scenes.Register(GameScene.BuildIndex, GameScene.Name, (w, _) => GameScene.Build(w, levels.Current, composition ? AddCompositionRoot : null, tuning));
        SamplesScene.Register(world);
    }

    /// <summary>The game scene's context: the scene's container and the game's installer.</summary>
    private static void AddCompositionRoot(SceneObject context)
    {
        context.AddComponent<SceneContext>();
        context.AddComponent<GameInstaller>();
    }
}
